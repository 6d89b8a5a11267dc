/*
 * Exercises the feedback both through a real throw and by calling HitFeedback and HitStop
 * directly. Each test records the resting state first, triggers the effect, samples it within a
 * few frames, then runs on to see the state restored. EnemyAt prepares a standing target and puts
 * the level into play.
 */
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;
using static Hatchetfall.Game.Tests.Enemies.EnemyBodyFixture;

namespace Hatchetfall.Game.Tests.Player;

/// <summary>A landed axe is felt: a blink of stopped time, a white flash on the part struck, a shake of the view on a kill.</summary>
public class HitFeedbackTests
{
    /// <summary>
    /// Builds ground whose top lies at height 0 and an enemy on it that faces the origin. The feet
    /// must not be straight above or below the origin, since the flattened look direction would
    /// then be zero.
    /// </summary>
    private static RagdollEnemy EnemyAt(ThrowFixture game, Vector3 feet)
    {
        var ground = game.Solid("Ground", Tags.Ground, new Vector3(0f, -0.5f, 15f), new Vector3(20f, 1f, 40f));
        ground.layer = Layers.GroundNumber;
        var enemy = EnemyTemplate.Create(game.scene, feet, Rotation.LookRotation(-feet with { Y = 0f }));
        game.game.levelManager.currentLevel.enemies = [enemy.gameObject];
        game.game.gameManager.levelState.Value = Enums.LevelState.start;
        return enemy;
    }

    [Fact]
    public void AHitStopsTimeForABlinkFlashesThePartWhiteAndGivesBothBack()
    {
        using var game = ThrowFixture.Create();
        var enemy = EnemyAt(game, new Vector3(0f, 0f, 12f));
        game.Frames(60);
        var chest = Part(enemy, "Chest");
        var looks = enemy.GetComponentsInChildren<SkinnedMeshRenderer>();
        // Taken before the throw, as the flash changes these material colours and the end of the
        // test compares against them.
        var colours = Array.ConvertAll(looks, l => l.material.color);

        game.TapAt(chest.position);
        // Steps one frame at a time and leaves at the first counted hit, because the stop and the
        // flash are brief. The limit of 30 frames keeps a miss from looping for ever.
        for (var i = 0; i < 30 && game.statistics.hits == 0; i++) game.Frames(1);
        Assert.Equal(1, game.statistics.hits);
        // Sampled here but asserted later, since the next 20 frames restore both.
        var stopped = game.scene.Time.timeScale < 0.1f;
        var flashed = Array.Exists(looks, l => l.material.color == Color.white);
        game.Frames(20);

        Assert.True(stopped, "time did not stop at the hit");
        Assert.True(flashed, "the chest did not flash white");
        Assert.True(game.scene.Time.timeScale > 0.9f, $"time stayed at {game.scene.Time.timeScale}");
        Assert.Equal(colours, Array.ConvertAll(looks, l => l.material.color));
    }

    [Fact]
    public void OnlyAKillShakesTheViewAndTheViewComesBackToEyeHeight()
    {
        using var game = ThrowFixture.Create();
        var enemy = EnemyAt(game, new Vector3(0f, 0f, 12f));
        var feedback = game.player.GetComponent<HitFeedback>()!;
        var eye = game.camera.transform.localPosition;
        game.Frames(60);
        var chest = Part(enemy, "Chest").gameObject;

        feedback.OnHit(chest, killed: false);
        game.Frames(1);
        // A hit that does not kill must leave the camera exactly at its resting local position.
        Assert.Equal(eye, game.camera.transform.localPosition);

        feedback.OnHit(chest, killed: true);
        game.Frames(1);
        Assert.NotEqual(eye, game.camera.transform.localPosition);
        game.Frames(30);
        Assert.Equal(eye, game.camera.transform.localPosition);
    }

    [Fact]
    public void AKillDuringTheStopResumesInTheKillsSlowMotion()
    {
        using var game = ThrowFixture.Create();
        var stop = game.player.GetComponent<HitStop>()!;
        game.Frames(2);

        // The slow motion is set before the stop begins, so 0.1 is the speed the stop has to
        // return to, not 1.
        game.scene.Time.SetTimeScale(0.1f);
        stop.Begin();
        Assert.True(stop.isStopped);
        game.Frames(10);

        Assert.False(stop.isStopped);
        // Back at the kill's 0.1, which the game then eases towards 1 as after any kill.
        Assert.InRange(game.scene.Time.timeScale, 0.1f, 0.16f);
    }
}
