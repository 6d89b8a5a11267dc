/*
 * Checks the scheduling of methods by name on a component: when a call fires, how it is cancelled,
 * and what an unknown name does. Each test builds its own scene, calls Invoke on a Target, moves
 * the clock, with RunFor where time must pass, and then reads what was recorded or is still
 * pending. Target notes both game time and real time for a call, so a test can tell which clock
 * the delay followed.
 */
namespace Hatchetfall.Engine.Tests;

public class ScheduledCallTests
{
    private const float FrameTime = 1f / 60f;

    // A private method: scheduled calls find those by name as well.
    private const string ReturnToPool = "ReturnToPool";

    [Fact]
    public void ADelayIsGameTime_TwoSecondsAtATenthSpeedTakeTwentyRealSeconds()
    {
        var scene = new Scene();
        scene.Time.timeScale = 0.1f;
        var target = scene.CreateGameObject("target").AddComponent<Target>();
        target.Invoke(nameof(Target.EnableAxeModels), 2f);

        // Two game seconds at a tenth speed need 2 / 0.1 = 20 real seconds, so 25 leaves room for
        // a late call to show up and fail the range check.
        RunFor(scene, 25f);

        var fired = Assert.Single(target.calls);
        Assert.InRange(fired.realTime, 20f - FrameTime, 20f + FrameTime);
        Assert.True(fired.gameTime >= 2f);
    }

    [Fact]
    public void EachCallSchedulesItsOwnRunAndCancellingByNameSparesTheOthers()
    {
        var scene = new Scene();
        var target = scene.CreateGameObject("target").AddComponent<Target>();
        target.Invoke(nameof(Target.EnableAxeModels), 0.5f);
        target.Invoke(nameof(Target.EnableAxeModels), 1f);
        target.Invoke(ReturnToPool, 0.5f);
        target.CancelInvoke(ReturnToPool);

        Assert.True(target.IsInvoking(nameof(Target.EnableAxeModels)));
        Assert.False(target.IsInvoking(ReturnToPool));
        RunFor(scene, 2f);

        Assert.Equal(2, target.calls.Count);
        Assert.All(target.calls, c => Assert.Equal(nameof(Target.EnableAxeModels), c.name));
        // A call can only fire on a tick, so it may come up to one frame after its due time but
        // not before it.
        Assert.InRange(target.calls[0].gameTime, 0.5f, 0.5f + FrameTime);
        Assert.InRange(target.calls[1].gameTime, 1f, 1f + FrameTime);
    }

    [Fact]
    public void ACallRunsOnAnInactiveObjectAndStopsAtTimeScaleZero()
    {
        var scene = new Scene();
        var target = scene.CreateGameObject("target").AddComponent<Target>();
        target.Invoke(ReturnToPool, 0.5f);
        target.gameObject.SetActive(false);
        scene.Time.timeScale = 0f;

        RunFor(scene, 3f);
        Assert.Empty(target.calls);

        scene.Time.timeScale = 1f;
        // The 0.5 second delay has not advanced during the three paused seconds, so one second at
        // normal speed is enough to fire it, with the object still inactive.
        RunFor(scene, 1f);
        Assert.Single(target.calls);
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndSchedulesNothing()
    {
        var scene = new Scene();
        var target = scene.CreateGameObject("target").AddComponent<Target>();
        target.Invoke("NoSuchMethod", 0f);
        Assert.False(target.IsInvoking("NoSuchMethod"));
        Assert.Contains(scene.Debug.Lines, line => line.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    private static void RunFor(Scene scene, float realSeconds)
    {
        // Rounding matters because the float quotient can land just under a whole number, and a
        // plain cast would then drop a frame.
        var frames = (int)MathF.Round(realSeconds / FrameTime);
        for (var i = 0; i < frames; i++) scene.Tick(FrameTime);
    }

    private sealed class Target : Component
    {
        public readonly List<(string name, float gameTime, float realTime)> calls = new();

        public void EnableAxeModels() => calls.Add((nameof(EnableAxeModels), Time.time, Time.unscaledTime));

        private void ReturnToPool() => calls.Add((nameof(ReturnToPool), Time.time, Time.unscaledTime));
    }
}
