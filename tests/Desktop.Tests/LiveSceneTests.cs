/*
 * Checks that LiveScene answers a reload request by running the old scene's exit work, emptying
 * that scene and calling the build function again.
 */
using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Tests;

public class LiveSceneTests
{
    private sealed class ReloadOnSpace : Component
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) scene.RequestReload();
        }
    }

    [Fact]
    public void AReloadRunsTheOldScenesExitWorkAndBuildsAFreshOne()
    {
        var builds = 0;
        var exits = 0;
        var live = new LiveScene(() =>
        {
            builds++;
            var scene = new Scene();
            scene.CreateGameObject("Reloader").AddComponent<ReloadOnSpace>();
            return new HostedScene(scene).WithExit(() => exits++);
        });
        var first = live.scene;
        live.Tick(1f / 60f);

        // The tap is seen by Update in the next Tick, and the reload must be complete when that
        // same Tick returns.
        first.Input.TapKey(KeyCode.Space);
        live.Tick(1f / 60f);

        // One build for the start and one for the reload.
        Assert.Equal(2, builds);
        Assert.Equal(1, exits);
        Assert.NotSame(first, live.scene);
        Assert.Same(live.scene, live.current.scene);
        Assert.Empty(first.Objects);
    }
}
