/*
 * Ticks a scene three times with a counting component in it and checks that Update ran once per
 * tick, the first tick included.
 */
using Hatchetfall.Engine;

namespace Hatchetfall.Engine.Tests.Scene;

public class FrameLoopSmokeTests
{
    private sealed class Counter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void UpdateRunsOncePerFrame()
    {
        var scene = new Engine.Scene();
        var counter = scene.CreateGameObject("a").AddComponent<Counter>();
        for (var i = 0; i < 3; i++) scene.Tick(1f / 60f);
        Assert.Equal(3, counter.updates);
    }
}
