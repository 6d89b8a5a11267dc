/*
 * Plays short pieces of the game and counts how often each named sound was played. Game builds a
 * ThrowFixture with GameAudio and the registered recipes; a test then sets up enemies or a crate,
 * taps or changes the level state, runs frames and compares PlayCount. The last test needs no game
 * and examines the recipes' samples directly.
 */
using Hatchetfall.Game.Audio;
using Hatchetfall.Game.Content.Sounds;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Audio;

/// <summary>The game asks for its sounds at the moments a player hears them.</summary>
public class GameSoundsTests
{
    private static ThrowFixture Game()
    {
        var game = ThrowFixture.Create();
        using (game.scene.Loading()) game.scene.CreateGameObject("Audio").AddComponent<GameAudio>();
        SoundRecipes.Register(game.scene);
        // One frame runs with the audio object and the recipes in place before a test starts to
        // act.
        game.Frames(1);
        return game;
    }

    [Theory]
    [InlineData(Tags.Head, SoundNames.HitHead)]
    [InlineData(Tags.Chest, SoundNames.HitChest)]
    public void AThrowWhooshesAndAHitSoundsForThePartStruck(string part, string sound)
    {
        using var game = Game();
        var enemy = game.PlayWithStandingEnemies(new Vector3(0f, 0f, 20f))[0];
        game.Frames(10);

        game.TapAt(ThrowFixture.PartCentre(enemy, part));
        // The axe needs time to fly, so the counts are read only after enough frames for it to
        // strike.
        game.Frames(40);

        Assert.Equal(1, game.scene.Audio.PlayCount(SoundNames.Throw));
        Assert.Equal(1, game.scene.Audio.PlayCount(SoundNames.Spin));
        Assert.Equal(1, game.scene.Audio.PlayCount(sound));
        // A standing enemy has 4 health, so one hit must not bring the kill sound.
        Assert.Equal(0, game.scene.Audio.PlayCount(SoundNames.Kill));
    }

    [Fact]
    public void TheKillingHitStingsOnce()
    {
        using var game = Game();
        var enemy = game.PlayWithStandingEnemies(new Vector3(0f, 0f, 20f))[0];
        game.Frames(10);

        // Six throws leave room for two misses on top of the four hits needed, and the loop stops
        // at the death so that no further axe is thrown at the body.
        for (var i = 0; i < 6 && !enemy.isDead; i++)
        {
            game.TapAt(ThrowFixture.PartCentre(enemy, Tags.Chest));
            game.Frames(40);
        }

        Assert.True(enemy.isDead);
        Assert.Equal(1, game.scene.Audio.PlayCount(SoundNames.Kill));
    }

    [Fact]
    public void ABrokenBoxSoundsOnce()
    {
        using var game = Game();
        // The enemy stands far behind the crate, which is at z 10, so the axe meets the crate
        // first.
        game.PlayWithStandingEnemies(new Vector3(0f, 0f, 40f));
        game.Solid("Crate", Tags.Box, new Vector3(0f, 1.4f, 10f), new Vector3(1f, 1f, 1f));
        game.Frames(2);

        game.TapAt(new Vector3(0f, 1.4f, 10f));
        game.Frames(40);

        Assert.Equal(1, game.scene.Audio.PlayCount(SoundNames.Box));
    }

    [Theory]
    [InlineData(Enums.LevelState.pass, SoundNames.Win, SoundNames.Lose)]
    [InlineData(Enums.LevelState.fail, SoundNames.Lose, SoundNames.Win)]
    public void TheEndOfALevelPlaysItsStingerOnce(Enums.LevelState end, string heard, string notHeard)
    {
        using var game = Game();
        game.PlayWithStandingEnemies(new Vector3(0f, 0f, 40f));
        game.Frames(2);

        game.game.gameManager.levelState.Value = end;
        game.Frames(2);
        // Setting the state the level is already in must not play the stinger a second time.
        game.game.gameManager.levelState.Value = end;
        game.Frames(2);

        Assert.Equal(1, game.scene.Audio.PlayCount(heard));
        Assert.Equal(0, game.scene.Audio.PlayCount(notHeard));
    }

    [Fact]
    public void EveryRecipeIsAudibleAndInRange()
    {
        Assert.All(SoundRecipes.all, clip =>
        {
            Assert.InRange(clip.lengthSeconds, 0.05f, 10f);
            // The peak is taken from absolute values, so a loud negative sample counts too. It
            // must be loud enough to hear and stay within full scale.
            var loudest = clip.samples.Max(Math.Abs);
            Assert.InRange(loudest, 0.3f, 1f);
            // Max passes over NaN when other numbers are present, so the peak check alone would
            // not notice a NaN sample.
            Assert.All(clip.samples, sample => Assert.True(float.IsFinite(sample)));
        });
    }
}
