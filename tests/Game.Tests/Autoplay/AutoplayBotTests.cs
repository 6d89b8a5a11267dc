/*
 * Runs the AutoplayBot against a real game and checks whom it throws at, how fast, when it holds
 * back and what it does between levels. In each frame BeforeFrame runs first, so that the bot's
 * input is in place when the game's frame reads it. Drive repeats that pair for a number of
 * seconds; tests that need to look between the two calls write the loop themselves. Results come
 * from the bot's own counters, the game's statistics and the level state.
 */
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Autoplay;

public class AutoplayBotTests
{
    private const float Frame = LevelLoopFixture.FrameTime;

    [Fact]
    public void ItThrowsThroughThePointerAtTheNearestStandingEnemyAndHitsIt()
    {
        using var game = ThrowFixture.Create();
        var enemies = game.PlayWithStandingEnemies(new Vector3(1.5f, 0f, 9f), new Vector3(-2f, 0f, 7f), new Vector3(0f, 0f, 4f));
        // The enemy at z 4 would be the nearest, but it is dead, which leaves the one at (-2, 0,
        // 7) as the nearest standing.
        enemies[2].isDead = true;
        var bot = new AutoplayBot(game.scene);

        Drive(game, bot, seconds: 3f);

        Assert.True(game.statistics.hits >= 3, $"{game.statistics.hits} hits of {game.statistics.throws} throws");
        // One throw may lack a hit, for example an axe still in the air when the time is up.
        Assert.True(game.statistics.hits >= game.statistics.throws - 1, $"{game.statistics.hits} hits of {game.statistics.throws} throws");
        Assert.Equal(4, enemies[0].health);
        // All hits must have landed on the nearest enemy: after 3 hits it has 4 - 3 = 1 health
        // left, while the farther one keeps its 4.
        Assert.Equal(4 - game.statistics.hits, enemies[1].health);
    }

    [Fact]
    public void ItLeavesAloneEnemiesThatLieCollapsedHideBehindAWallOrStandBehindIt()
    {
        using var game = ThrowFixture.Create();
        // In order: one that will lie dead in plain view, one behind the wall at z 10, and one
        // behind the player.
        var enemies = game.PlayWithStandingEnemies(new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 12f), new Vector3(0f, 0f, -20f));
        enemies[0].isDead = true;
        game.Solid("Wall", Tags.Untagged, new Vector3(0f, 1.5f, 10f), new Vector3(6f, 3f, 0.3f));
        // This distance is far greater than any position used here, so being too far away cannot
        // be why the bot does not throw.
        game.player.stopDistance = 100f;
        var bot = new AutoplayBot(game.scene);

        Drive(game, bot, seconds: 3f);

        Assert.Equal(0, bot.throwsMade);
        Assert.Equal(0, game.statistics.throws);
    }

    [Fact]
    public void ItThrowsAtAHumanPace()
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(0f, 0f, 8f));
        var bot = new AutoplayBot(game.scene, seed: 5);
        var throwTimes = new List<float>();

        for (var i = 0; i < (int)(10f / Frame); i++)
        {
            // BeforeFrame raises the counter when the bot throws, so comparing it before and after
            // the call gives the frame of the throw.
            var before = bot.throwsMade;
            bot.BeforeFrame(Frame);
            if (bot.throwsMade > before) throwTimes.Add((i + 1) * Frame);
            game.Frames(1);
        }

        // Reading the first entry also requires that at least one throw was made.
        Assert.True(throwTimes[0] >= AutoplayBot.ReactionSeconds, $"first throw after {throwTimes[0]} s");
        // Throws can fall only on whole frames, so the pause may come out a little short or long;
        // the limits are widened for that.
        for (var i = 1; i < throwTimes.Count; i++)
            Assert.InRange(throwTimes[i] - throwTimes[i - 1], AutoplayBot.MinThrowPause - Frame, AutoplayBot.MaxThrowPause + 0.2f);
        // Each throw the bot counted must also have become a throw in the game.
        Assert.Equal(throwTimes.Count, game.statistics.throws);
    }

    [Fact]
    public void BetweenLevelsItWaitsAMomentThenStartsOneWithTheDevelopmentKey()
    {
        using var game = ThrowFixture.Create();
        var bot = new AutoplayBot(game.scene);

        // Stops 0.1 s before the pause is over; the next 0.2 s cross its end, so the start is
        // pinned to that moment.
        Drive(game, bot, seconds: AutoplayBot.MenuPauseSeconds - 0.1f);
        Assert.Equal(Enums.LevelState.pause, game.game.gameManager.levelState.Value);
        Drive(game, bot, seconds: 0.2f);

        Assert.Equal(Enums.LevelState.start, game.game.gameManager.levelState.Value);
        Assert.Equal(1, bot.pressesMade);
    }

    [Fact]
    public void BetweenLevelsItTapsTheButtonItIsShown()
    {
        using var game = ThrowFixture.Create();
        var buttons = new OneButton(new Vector2(200f, 100f));
        var bot = new AutoplayBot(game.scene, buttons);
        var taps = new List<Vector2>();

        for (var i = 0; i < (int)(1.5f / Frame); i++)
        {
            bot.BeforeFrame(Frame);
            // Read after the bot has set the input and before the frame runs, while the press is
            // new.
            if (game.scene.Input.GetMouseButtonDown(0)) taps.Add(game.scene.Input.mousePosition);
            game.Frames(1);
        }

        Assert.Equal([new Vector2(200f, 100f)], taps);
        // The tapped point belongs to no real button, so the level must not start, and with a
        // button shown the bot must not use the key either.
        Assert.Equal(Enums.LevelState.pause, game.game.gameManager.levelState.Value);
    }

    /// <summary>
    /// A positive pastTarget puts the villager between the hand and the enemy, and a negative one
    /// puts it beyond the enemy. On the line itself the bot must hold in front and behind alike,
    /// since a missed axe flies on; 3 m or more to the side it may throw.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, false)]
    [InlineData(0f, -3f, false)]
    [InlineData(0f, -4f, false)]
    [InlineData(3f, -3f, true)]
    [InlineData(-3.5f, -6f, true)]
    public void ItHoldsEveryThrowThatWouldPassAHeldVillager(float sideways, float pastTarget, bool throws)
    {
        using var game = ThrowFixture.Create();
        var enemy = game.PlayWithStandingEnemies(new Vector3(0f, 0f, 8f))[0];
        game.Frames(60);
        // The enemy is switched off before the line is measured, so that its own behaviour does
        // not move it away from that line.
        enemy.enabled = false;
        // Where the axe flies: from the hand through the enemy's chest, and on when it misses.
        var hand = game.player.currentGun.shootPositionTransform.position;
        var chest = ThrowFixture.PartCentre(enemy, Tags.Chest);
        var line = Vector3.Normalize(chest - hand);
        var onLine = chest - line * pastTarget;
        // The cross product of up and the throw line is horizontal and at right angles to the
        // throw, so sideways is a true distance from the line.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, line));
        // The line runs at chest height, so the point is brought down to the ground for the feet.
        var feet = (onLine + side * sideways) with { Y = 0f };
        var hostage = HostageTemplate.Build(game.scene, game.scene.CreateGameObject("Hostages").transform, feet, Quaternion.Identity);
        var bot = new AutoplayBot(game.scene);

        Drive(game, bot, seconds: 4f);

        Assert.Equal(throws, bot.throwsMade > 0);
        Assert.Equal(0, game.statistics.hostagesHit);
        Assert.Equal(Enums.LevelState.start, game.game.gameManager.levelState.Value);
        Assert.True(hostage.GetComponent<Hatchetfall.Engine.Physics.Collider>()!.enabled);
    }

    private static void Drive(ThrowFixture game, AutoplayBot bot, float seconds)
    {
        // Rounding keeps a small float error in the division from costing a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            bot.BeforeFrame(Frame);
            game.Frames(1);
        }
    }

    /// <summary>
    /// Offers the same tap whenever it is asked, so the number of taps depends on the bot's pace
    /// alone.
    /// </summary>
    private sealed class OneButton(Vector2 point) : IMenuButtons
    {
        public bool TryFindButtonToPress(out BotPress press)
        {
            press = BotPress.Tap(point);
            return true;
        }
    }
}
