/*
 * Checks that the view follows the player's heading and keeps an approaching enemy on screen. Two
 * tests run a throwing level from ThrowFixture, move or place enemies by hand, advance frames, and
 * read the camera's transform; AssertInView does the projection for the walking enemy. The last
 * test builds a full game scene instead, ticks it once, and unloads it in a finally block so that
 * a failed assertion still releases it.
 */
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

public class CameraAimTests
{
    [Fact]
    public void AnEnemyWalkingUpToThePlayerStaysInView()
    {
        using var game = ThrowFixture.Create(stopDistance: 12f);
        var start = game.player.transform.position + new Vector3(0f, 0f, 11f);
        var enemy = game.PlayWithStandingEnemies(start)[0];
        game.Frames(120);

        for (var step = 0; step <= 100; step++)
        {
            // Walks the enemy from 11 units ahead, already inside the stop distance of 12, to 1.3
            // units ahead in 101 steps of two frames.
            enemy.transform.position = Vector3.Lerp(start, game.player.transform.position + new Vector3(0f, 0f, 1.3f), step / 100f);
            game.Frames(2);
            AssertInView(game, ThrowFixture.PartCentre(enemy, Tags.Chest), step);
            AssertInView(game, ThrowFixture.PartCentre(enemy, Tags.Head), step);
            // The Y of a unit forward vector is the sine of its pitch, so this allows at most 6.01
            // degrees upwards, about 0.105.
            Assert.True(game.camera.transform.forward.Y <= MathF.Sin(6.01f * Mathf.Deg2Rad), $"step {step}: the view tips up to the sky");
        }
        game.Frames(120);
        AssertInView(game, ThrowFixture.PartCentre(enemy, Tags.Chest), 101);
    }

    [Fact]
    public void TheCameraKeepsTheBodysHeading()
    {
        using var game = ThrowFixture.Create(stopDistance: 12f);
        game.PlayWithStandingEnemies(game.player.transform.position + new Vector3(6f, 0f, 6f));
        game.Frames(240);

        var body = game.player.transform.forward;
        var view = game.camera.transform.forward;
        // Atan2 over X and Z compares heading alone, so the camera may still pitch.
        Assert.Equal(MathF.Atan2(body.X, body.Z), MathF.Atan2(view.X, view.Z), 3);
    }

    [Fact]
    public void TheFirstFrameOfTheGameLooksDownTheLevel()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, settings = new MemorySettingsStore() });
        try
        {
            scene.Tick(1f / 60f);
            var level = LevelManager.Instance!.currentLevel;
            var ahead = level.levelPath.GetPointAtTime(0.5f, EndOfPathInstruction.Stop);
            var camera = scene.mainCamera!;
            var seen = camera.WorldToScreenPoint(ahead);

            Assert.True(seen.Z > 0f, "the middle of the path is behind the camera");
            Assert.InRange(seen.X, 0f, scene.Screen.width);
            Assert.InRange(seen.Y, 0f, scene.Screen.height);
        }
        finally
        {
            scene.Unload();
        }
    }

    private static void AssertInView(ThrowFixture game, Vector3 point, int step)
    {
        var seen = game.camera.WorldToScreenPoint(point);
        var screen = game.scene.Screen;
        // Z is the depth in front of the camera, and without that test a point behind it could
        // project inside the screen.
        Assert.True(seen.Z > 0f && seen.X >= 0f && seen.X <= screen.width && seen.Y >= 0f && seen.Y <= screen.height,
            $"step {step}: the enemy's {point} is off screen at {seen}");
    }
}
