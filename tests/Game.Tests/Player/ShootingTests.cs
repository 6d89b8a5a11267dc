/*
 * Covers throwing from pointer to impact: where an axe is aimed, how it flies, how often it can be
 * thrown and what a hit sets off. Tests of aim turn off the physical bullet, so the axe is at its
 * target a frame after the tap and its position can be compared directly. The others launch real
 * axes and read the throw and hit counts or the axes in play. Many mark their one distant enemy
 * dead straight away, which leaves the level running with nobody to aim at.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

public class ShootingTests
{
    private const float Frame = LevelLoopFixture.FrameTime;

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(100f, 650f)]
    [InlineData(1200f, 40f)]
    public void AThrowAtNothingGoesToTheSpotTenUnitsInFrontOfTheCameraUnderThePointer(float x, float y)
    {
        using var game = ThrowFixture.Create(usePhysicBullet: false);
        game.PlayWithStandingEnemies(new Vector3(40f, 0f, 200f))[0].isDead = true;
        game.Frames(5);

        game.TapScreen(new Vector2(x, y));
        // The camera is read right after the tap, before another frame can move the player and
        // shift the expected spot.
        var eye = game.camera.transform.position;
        var forward = game.camera.transform.forward;
        var expected = game.camera.ScreenToWorldPoint(new Vector3(x, y, 10f));
        game.Frames(1);

        var axe = Assert.Single(game.AxesInPlay());
        // Ten units is a depth along the camera's forward axis, not a straight-line distance, so a
        // spot near the screen's edge is farther than 10 from the eye.
        Assert.Equal(10f, Vector3.Dot(axe.transform.position - eye, forward), 3);
        Assert.True(Vector3.Distance(expected, axe.transform.position) < 1e-3f, $"the axe landed at {axe.transform.position}, not {expected}");
    }

    [Fact]
    public void QuickClicksInTwoFramesInARowThrowTwice()
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(0f, 0f, 30f));
        game.Frames(5);

        game.TapScreen(new Vector2(640f, 360f));
        game.TapScreen(new Vector2(650f, 360f));

        // Both taps count although they are far closer together than the interval of continuous
        // fire.
        Assert.Equal(2, game.statistics.throws);
    }

    [Fact]
    public void AThrowLandsOnTheSurfaceUnderThePointerAndLogsWhatItAimedAt()
    {
        using var game = ThrowFixture.Create(usePhysicBullet: false);
        game.PlayWithStandingEnemies(new Vector3(40f, 0f, 200f))[0].isDead = true;
        var wall = game.Solid("Wall", Tags.Untagged, new Vector3(0f, 1.5f, 6f), new Vector3(8f, 4f, 0.2f));
        game.Frames(5);

        game.TapScreen(new Vector2(700f, 380f));
        game.Frames(1);

        var axe = Assert.Single(game.AxesInPlay());
        // The wall is centred at 6 and is 0.2 thick, so its near face lies at 5.9.
        Assert.Equal(5.9f, axe.transform.position.Z, 2);
        Assert.Contains(wall.name, game.scene.Debug.Lines);
    }

    [Fact]
    public void ThePointerOverTheWaitingAxeStillAimsAtWhatLiesBehindIt()
    {
        using var game = ThrowFixture.Create(usePhysicBullet: false);
        game.PlayWithStandingEnemies(new Vector3(40f, 0f, 200f))[0].isDead = true;
        game.Solid("Wall", Tags.Untagged, new Vector3(0f, 0f, 6f), new Vector3(8f, 8f, 0.2f));
        game.Frames(5);
        // Projects the hand's throwing point to the screen, so the tap falls right over the
        // waiting axe. Hitting the wall's face at 5.9 then shows that the axe did not catch the
        // aim.
        var overTheHand = game.camera.WorldToScreenPoint(game.player.currentGun.shootPositionTransform.position);

        game.TapScreen(new Vector2(overTheHand.X, overTheHand.Y));
        game.Frames(1);

        Assert.Equal(5.9f, Assert.Single(game.AxesInPlay()).transform.position.Z, 2);
    }

    [Fact]
    public void AThrowAtAnEnemysChestHitsItWithTheEffectsAndIsCounted()
    {
        using var game = ThrowFixture.Create();
        var enemy = game.PlayWithStandingEnemies(new Vector3(0f, 0f, 8f))[0];
        game.Frames(60);
        // The baseline for the check below: one particle fewer available means that the hit took
        // exactly one from the pool.
        var particles = game.scene.Pools.Get(PoolNames.DestroyParticle).AvailableCount;

        game.TapAt(ThrowFixture.PartCentre(enemy, Tags.Chest));
        game.Frames(30);

        Assert.Equal(3, enemy.health);
        Assert.Equal(1, game.statistics.throws);
        Assert.Equal(1, game.statistics.hits);
        Assert.Equal(particles - 1, game.scene.Pools.Get(PoolNames.DestroyParticle).AvailableCount);
        var text = game.scene.Find(PoolNames.Hit_Text);
        Assert.NotNull(text);
        Assert.True(text.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(Bullet.HitTextState));
    }

    [Fact]
    public void ALaunchedAxeSpinsAndFliesFastWithoutGravityFromTheHand()
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(40f, 0f, 200f))[0].isDead = true;
        game.Frames(5);

        game.TapScreen(new Vector2(640f, 360f));
        var hand = game.player.currentGun.shootPositionTransform.position;
        var axe = Assert.Single(game.AxesInPlay());
        var body = axe.GetComponent<Rigidbody>()!;
        // Compared before further frames run, while the axe is still where it was launched.
        Assert.Equal(hand, axe.transform.position);
        game.Frames(6);

        Assert.False(body.useGravity);
        Assert.InRange(body.velocity.Length(), 25f, 32f);
        // The small margin above the maximum spin absorbs rounding in the vector's length.
        Assert.InRange(body.angularVelocity.Length(), 15f, AxeTemplate.MaxSpin + 0.01f);
        Assert.False(axe.GetComponentInChildren<Collider>()!.isTrigger);
    }

    [Fact]
    public void ContinuousShotsAtATenthOfNormalSpeedComeAsOftenInRealTime()
    {
        var normal = ThrowsInThreeRealSeconds(1f);
        var slow = ThrowsInThreeRealSeconds(0.1f);

        // About ten throws in three seconds means roughly one each 0.3 seconds. The slow run may
        // differ by one, as the interval is meant to follow real time.
        Assert.InRange(normal, 9, 11);
        Assert.InRange(slow, normal - 1, normal + 1);
    }

    [Fact]
    public void ContinuousShotsThroughAKillsSlowMotionAreServedByTheAxesBuiltWithTheScene()
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(40f, 0f, 200f))[0].isDead = true;
        game.player.continuousShot = true;
        game.Frames(5);
        // Set once and not held, so the game eases the speed back during the run, as it would
        // after a kill.
        game.scene.Time.SetTimeScale(0.1f);
        game.scene.Input.SetPointer(new Vector2(640f, 700f), held: true);
        var peak = 0;
        for (var i = 0; i < FramesFor(8f); i++)
        {
            game.Frames(1);
            peak = Math.Max(peak, game.AxesInPlay().Count);
        }

        // Eight seconds at about 0.3 seconds a throw give some 27.
        Assert.InRange(game.statistics.throws, 26, 30);
        // The peak must come close to the pool's size, or the next check would prove little. An
        // unchanged created count then shows that no axe was built during play.
        Assert.InRange(peak, AxeTemplate.PoolSize - 2, AxeTemplate.PoolSize);
        Assert.Equal(AxeTemplate.PoolSize, game.axes.CreatedCount);
    }

    [Fact]
    public void TwoQuickTapsThrowTwiceAndTheAxeInHandComesBackOneIntervalAfterTheFirst()
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(40f, 0f, 200f))[0].isDead = true;
        game.Frames(5);
        var interval = game.player.shootInterval;
        var inHand = game.player.axeModelsRoot;

        game.TapScreen(new Vector2(640f, 360f));
        var firstThrow = game.scene.Time.time;
        Assert.False(inHand.activeSelf);
        // The second tap comes about a third of the way into the interval, while the hand is still
        // empty.
        game.Frames(FramesFor(0.3f * interval) - 1);
        game.TapScreen(new Vector2(640f, 360f));
        Assert.Equal(2, game.AxesInPlay().Count);

        while (game.scene.Time.time < firstThrow + interval - Frame) game.Frames(1);
        // The loop ends about one frame before the interval is over, so the hand must still be
        // empty; two more frames take it past. Had the second tap restarted the interval, the axe
        // would not be back by then.
        Assert.False(inHand.activeSelf);
        game.Frames(2);
        Assert.True(inHand.activeSelf);
        // The axe that reappears in the hand is a model and does not count as an axe in play.
        Assert.Equal(2, game.AxesInPlay().Count);
    }

    [Theory]
    [InlineData(Enums.LevelState.pause)]
    [InlineData(Enums.LevelState.pass)]
    [InlineData(Enums.LevelState.fail)]
    public void OutsideStartATapThrowsNothing(Enums.LevelState state)
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(0f, 0f, 8f));
        game.game.gameManager.levelState.Value = state;

        game.TapScreen(new Vector2(640f, 360f));
        // After the single tap the pointer is also held with continuous fire on, so both ways of
        // throwing are tried outside start.
        game.scene.Input.SetPointer(new Vector2(640f, 360f), held: true);
        game.player.continuousShot = true;
        game.Frames(30);

        Assert.Empty(game.AxesInPlay());
        Assert.Equal(0, game.statistics.throws);
        Assert.True(game.player.axeModelsRoot.activeSelf);
    }

    /// <summary>
    /// Counts the throws of three real seconds of continuous fire at a fixed time scale. The number
    /// of frames does not depend on the scale, which makes the results for different scales
    /// comparable.
    /// </summary>
    private static int ThrowsInThreeRealSeconds(float timeScale)
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(40f, 0f, 200f))[0].isDead = true;
        game.player.continuousShot = true;
        game.scene.Input.SetPointer(new Vector2(640f, 360f), held: true);
        for (var i = 0; i < FramesFor(3f); i++)
        {
            // The game manager eases the speed back every frame; hold it where a kill put it.
            game.scene.Time.SetTimeScale(timeScale);
            game.Frames(1);
        }
        return game.statistics.throws;
    }

    /// <summary>
    /// Converts real seconds to whole frames, rounding so that a quotient just under a whole number
    /// does not lose one.
    /// </summary>
    private static int FramesFor(float seconds) => (int)MathF.Round(seconds / Frame);
}
