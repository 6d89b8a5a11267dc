/*
 * Drives scenes tick by tick to check a scale shake from start to end: its bounds and fade, its
 * clock, its seeded randomness, and the ways it can be ended or replaced. Label supplies a target
 * at RestScale and ShakeScale starts the shake. The asserts then read the target's localScale, the
 * handle's isActive and whatever the completion callbacks recorded. Since the tests build their
 * own scenes, no running shake or clock carries over from one to another.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

public class ScaleShakeTests
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// The three axes differ and are not all 1, so a shake that ended at a default or uniform scale
    /// would fail the comparisons with rest.
    /// </summary>
    private static readonly Vector3 RestScale = new(2f, 1f, 0.5f);

    [Fact]
    public void TheTutorialShakeStaysWithinItsStrengthFadesAndEndsBackAtRestAfterTenSeconds()
    {
        var scene = new Scene(seed: 7);
        var label = Label(scene);
        // A list of times rather than a flag, so that a second completion would be noticed as well
        // as a late one.
        var completions = new List<float>();
        scene.Tweens.ShakeScale(label, 10f, 0.2f, vibrato: 5, randomness: 90f, fadeOut: true,
            onComplete: () => completions.Add(scene.Time.time));

        var firstSecond = 0f;
        var lastSecond = 0f;
        // The 11 second limit makes a shake that fails to complete end in a failed assert instead
        // of an endless loop.
        while (completions.Count == 0 && scene.Time.time < 11f)
        {
            scene.Tick(FrameTime);
            var offset = label.localScale - RestScale;
            // On the completing tick the scale is already expected back at rest, so that frame is
            // left out of the swing measurements.
            if (completions.Count > 0) break;
            // The strength of 0.2 bounds each axis separately, so the length of the offset may
            // exceed it. The 1e-5 absorbs rounding from adding and subtracting the rest scale.
            Assert.All([offset.X, offset.Y, offset.Z], o => Assert.InRange(MathF.Abs(o), 0f, 0.2f + 1e-5f));
            if (scene.Time.time < 1f) firstSecond = MathF.Max(firstSecond, offset.Length());
            if (scene.Time.time > 9f) lastSecond = MathF.Max(lastSecond, offset.Length());
        }

        var completedAt = Assert.Single(completions);
        Assert.InRange(completedAt, 10f, 10f + 2 * FrameTime);
        Assert.Equal(RestScale, label.localScale);
        Assert.True(firstSecond > 0.1f, $"the shake barely moved: {firstSecond}");
        Assert.True(lastSecond < firstSecond / 3f, $"no fade: first second {firstSecond}, last second {lastSecond}");
        // One more second of ticks shows that the callback does not run again and that the
        // finished shake is no longer counted.
        for (var i = 0; i < 60; i++) scene.Tick(FrameTime);
        Assert.Single(completions);
        Assert.Equal(0, scene.Tweens.runningCount);
    }

    [Fact]
    public void WithoutFadeOutTheSwingsKeepTheirSize()
    {
        var scene = new Scene(seed: 3);
        var label = Label(scene);
        scene.Tweens.ShakeScale(label, 2f, Vector3.One, vibrato: 10, randomness: 0f, fadeOut: false);
        var lateSwing = 0f;
        while (scene.Time.time < 1.9f)
        {
            scene.Tick(FrameTime);
            // Samples only the last quarter of the two second shake, up to 1.9 seconds, where a
            // fade would have made the swings small.
            if (scene.Time.time > 1.5f) lateSwing = MathF.Max(lateSwing, (label.localScale - RestScale).Length());
        }
        Assert.True(lateSwing > 0.8f, $"late swings were only {lateSwing}");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.1f, 10f)]
    public void ShakesRunInGameTime(float timeScale, float realSecondsForOneSecondShake)
    {
        var scene = new Scene();
        scene.Time.timeScale = timeScale;
        // A negative time means not finished yet; the callback overwrites it with the real time of
        // completion, which also ends the loop.
        var done = -1f;
        scene.Tweens.ShakeScale(Label(scene), 1f, 0.5f, onComplete: () => done = scene.Time.unscaledTime);
        while (done < 0f && scene.Time.unscaledTime < 20f) scene.Tick(FrameTime);
        // A shake of one game second takes 1 / timeScale real seconds, for example 10 at 0.1.
        // Completion falls on a tick, so up to two frames of lateness are accepted.
        Assert.InRange(done, realSecondsForOneSecondShake, realSecondsForOneSecondShake + 2 * FrameTime);
    }

    [Fact]
    public void AtTimeScaleZeroAShakeHolds()
    {
        var scene = new Scene();
        var label = Label(scene);
        var handle = scene.Tweens.ShakeScale(label, 0.5f, 1f);
        scene.Tick(FrameTime);
        scene.Tick(FrameTime);
        scene.Time.timeScale = 0f;
        var held = label.localScale;
        // These 120 ticks are two real seconds, four times the shake's duration, so a shake
        // running on real time would have ended by now.
        for (var i = 0; i < 120; i++) scene.Tick(FrameTime);
        Assert.Equal(held, label.localScale);
        Assert.True(handle.isActive);
    }

    [Fact]
    public void TheSameSeedShakesTheSameWay()
    {
        // The lists are compared element by element, so all 50 sampled scales must match exactly,
        // not just the end result.
        Assert.Equal(Trace(seed: 11), Trace(seed: 11));
        Assert.NotEqual(Trace(seed: 11), Trace(seed: 12));

        static List<Vector3> Trace(int seed)
        {
            var scene = new Scene(seed);
            var label = Label(scene);
            scene.Tweens.ShakeScale(label, 1f, 1f, vibrato: 8);
            var trace = new List<Vector3>();
            for (var i = 0; i < 50; i++)
            {
                scene.Tick(FrameTime);
                trace.Add(label.localScale);
            }
            return trace;
        }
    }

    [Fact]
    public void KillRestoresTheRestScaleAndCallsBackOnlyWhenAskedToComplete()
    {
        var scene = new Scene();
        var label = Label(scene);
        var calls = 0;
        var killed = scene.Tweens.ShakeScale(label, 1f, 1f, onComplete: () => calls++);
        scene.Tick(FrameTime);
        scene.Tick(FrameTime);
        Assert.NotEqual(RestScale, label.localScale);

        // A plain Kill puts the scale back at once, without waiting for a tick, and leaves the
        // completion callback uncalled.
        killed.Kill();
        Assert.False(killed.isActive);
        Assert.Equal(RestScale, label.localScale);
        Assert.Equal(0, calls);

        var completed = scene.Tweens.ShakeScale(label, 1f, 1f, onComplete: () => calls++);
        scene.Tick(FrameTime);
        completed.Kill(complete: true);
        Assert.Equal(RestScale, label.localScale);
        Assert.Equal(1, calls);
        // The handle's shake has already ended, so asking again to complete it must not run the
        // callback a second time.
        completed.Kill(complete: true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnOldHandleNeverStopsTheShakeThatReusedItsSlot()
    {
        var scene = new Scene();
        var first = scene.Tweens.ShakeScale(Label(scene), 0.1f, 1f);
        // A 0.1 second shake lasts about 6 frames, so after 20 ticks it has ended and its slot is
        // free for the next one.
        for (var i = 0; i < 20; i++) scene.Tick(FrameTime);
        Assert.False(first.isActive);

        var second = scene.Tweens.ShakeScale(Label(scene), 1f, 1f);
        // The old handle must be recognised as stale: if it were matched by slot alone, this call
        // would end the second shake. A default handle must likewise not pass for a running one.
        first.Kill();
        Assert.True(second.isActive);
        Assert.False(default(TweenHandle).isActive);
    }

    [Fact]
    public void ANewShakeOfAShakingTargetTakesOverAndTheScaleStillComesBackToRest()
    {
        var scene = new Scene();
        var label = Label(scene);
        var hidden = new List<string>();
        var first = scene.Tweens.ShakeScale(label, 0.5f, 1f, vibrato: 20, onComplete: () => hidden.Add("first"));
        for (var i = 0; i < 10; i++) scene.Tick(FrameTime);
        Assert.NotEqual(RestScale, label.localScale);

        // The target is away from rest when this shake starts. Taking the current scale as the new
        // rest would leave the label off RestScale at the end, so the rest scale has to carry over
        // from the shake being replaced.
        scene.Tweens.ShakeScale(label, 0.5f, 1f, vibrato: 20, onComplete: () => hidden.Add("second"));
        Assert.False(first.isActive);
        for (var i = 0; i < 60; i++) scene.Tick(FrameTime);

        Assert.Equal(RestScale, label.localScale);
        // The replaced shake ends without its callback, so only the second one reports.
        Assert.Equal(["second"], hidden);
    }

    [Fact]
    public void ADestroyedTargetEndsItsShakeQuietly()
    {
        var scene = new Scene();
        var label = Label(scene);
        var calls = 0;
        var handle = scene.Tweens.ShakeScale(label, 1f, 1f, onComplete: () => calls++);
        scene.Tick(FrameTime);
        scene.Destroy(label.gameObject);
        // Ticks for 1.5 seconds, past the shake's one second duration, so a completion that
        // ignored the destruction would have shown up.
        for (var i = 0; i < 90; i++) scene.Tick(FrameTime);
        Assert.False(handle.isActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ACompletionCallbackMayStartTheNextShake()
    {
        var scene = new Scene();
        var label = Label(scene);
        var rounds = 0;
        void Again()
        {
            // Starts a new shake while the previous one is still reporting its end. Rounds 1 and 2
            // start another and round 3 stops, giving three shakes of 0.25 seconds, well inside
            // the two seconds ticked below.
            if (++rounds < 3) scene.Tweens.ShakeScale(label, 0.25f, 1f, onComplete: Again);
        }
        scene.Tweens.ShakeScale(label, 0.25f, 1f, onComplete: Again);
        for (var i = 0; i < 120; i++) scene.Tick(FrameTime);
        Assert.Equal(3, rounds);
        Assert.Equal(RestScale, label.localScale);
    }

    [Fact]
    public void AShakeMovesFromTheFrameAfterTheOneThatStartedIt()
    {
        var scene = new Scene();
        var label = Label(scene);
        var starter = label.gameObject.AddComponent<StartsShakeInUpdate>();
        // Update starts the shake during this tick, so the handle is active while the scale has
        // not moved yet.
        scene.Tick(FrameTime);
        Assert.Equal(RestScale, label.localScale);
        Assert.True(starter.handle.isActive);
        scene.Tick(FrameTime);
        Assert.NotEqual(RestScale, label.localScale);
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        var scene = new Scene();
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tweens.ShakeScale(Label(scene), -1f, 1f));
        // NaN needs its own case because it compares false with everything, so a plain check for a
        // duration below zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tweens.ShakeScale(Label(scene), float.NaN, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tweens.ShakeScale(Label(scene), 1f, 1f, vibrato: -1));
    }

    private static Transform Label(Scene scene)
    {
        var label = scene.CreateGameObject("txtKillCount").transform;
        label.localScale = RestScale;
        return label;
    }

    private sealed class StartsShakeInUpdate : Component
    {
        public TweenHandle handle;

        protected internal override void Update()
        {
            // Limited to frame 1 because a new shake of the same target would replace the running
            // one on every later tick.
            if (Time.frameCount == 1) handle = scene.Tweens.ShakeScale(transform, 1f, 1f);
        }
    }
}
