/*
 * Runs the first level of a full game scene from the menu to the first throw, and checks the throw
 * hint and the path bar on the way. The player walks by itself while the test ticks frames, and
 * the hint's first appearance is the moment at which distance and bar are measured. A tap then
 * stands in for the throw and must hide the hint.
 */
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Tests.UI;

/// <summary>The first level shows a new player what to do and how far there is to go.</summary>
public class FirstLevelGuidanceTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void TheThrowHintShowsAtTheFirstEnemyAndTheFirstThrowPutsItAway()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 4, settings = new MemorySettingsStore() });
        try
        {
            scene.Tick(FrameTime);
            var hint = scene.FindFirstObjectByType<ThrowHint>()!.hint;
            var bar = scene.FindFirstObjectByType<PathProgress>()!.bar;
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
            GameManager.Instance!.StartGame();
            scene.Tick(FrameTime);
            Assert.False(hint.activeSelf);

            // Waits at most 15 simulated seconds and stops on the frame the hint appears, so the
            // checks below see the player just as it reaches the enemy.
            for (var i = 0; i < 60 * 15 && !hint.activeSelf; i++) scene.Tick(FrameTime);
            Assert.True(hint.activeSelf, "the hint never showed");
            Assert.True(Vector3.Distance(player.Target!.transform.position, player.transform.position) <= player.stopDistance);
            Assert.True(bar.value > 0.05f, $"the path bar stands at {bar.value}");
            Assert.Equal(Mathf.Clamp01(player.currentDistance.Value), bar.value, 4);

            scene.Input.TapPointer(new Vector2(scene.Screen.width / 2f, scene.Screen.height / 2f));
            scene.Tick(FrameTime);
            scene.Tick(FrameTime);
            Assert.False(hint.activeSelf);
        }
        finally
        {
            scene.Unload();
        }
    }
}
