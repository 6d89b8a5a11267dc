using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>
/// The scene's tweens, stepped once per frame in game time (they pause at time scale 0). A tween
/// moves from the frame after the one that started it, and its completion callback runs on the main
/// thread during the frame loop. Finished tweens are reused, so a running tween allocates nothing.
/// </summary>
public sealed class Tweens : IFrameSystem
{
    // Room for the shakes a scene runs at once, made with the scene: the first shake started or ended in
    // play then allocates nothing.
    private const int Room = 8;
    private readonly Scene _scene;
    private readonly List<ScaleShake> _running = new(Room);
    private readonly Stack<ScaleShake> _spare = new(Room);

    internal Tweens(Scene scene)
    {
        _scene = scene;
        for (var i = 0; i < Room; i++) _spare.Push(new ScaleShake(this));
    }

    /// <summary>Number of tweens that are running.</summary>
    public int runningCount
    {
        get
        {
            var count = 0;
            foreach (var shake in _running)
            {
                if (shake.isRunning) count++;
            }
            return count;
        }
    }

    /// <summary>
    /// Shakes the scale of <paramref name="target"/> around the scale it has now for
    /// <paramref name="duration"/> seconds of game time: <paramref name="vibrato"/> swings per second,
    /// each at most <paramref name="strength"/> from the rest scale on each axis and turned aside from the
    /// last by up to <paramref name="randomness"/> degrees, shrinking to nothing when
    /// <paramref name="fadeOut"/> is set. At the end the rest scale is restored and
    /// <paramref name="onComplete"/> runs. A shake started on a target that is already shaking replaces
    /// the running one (whose callback then never runs) and keeps its rest scale. A target that is
    /// destroyed ends its shake without the callback. Randomness comes from the scene's random source.
    /// </summary>
    public TweenHandle ShakeScale(Transform target, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A shake lasts zero or more seconds.");
        }
        ArgumentOutOfRangeException.ThrowIfNegative(vibrato);
        var settings = new ShakeSettings(duration, strength, vibrato, Math.Clamp(randomness, 0f, 180f), fadeOut);
        var restScale = TakeOver(target) ?? target.localScale;
        var shake = _spare.Count > 0 ? _spare.Pop() : new ScaleShake(this);
        shake.Begin(target, restScale, settings, onComplete, _scene.Time.frameCount, _scene.Random);
        _running.Add(shake);
        return new TweenHandle(shake);
    }

    /// <summary>As the other overload, with the same strength on all three axes.</summary>
    public TweenHandle ShakeScale(Transform target, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Action? onComplete = null) =>
        ShakeScale(target, duration, new Vector3(strength), vibrato, randomness, fadeOut, onComplete);

    void IFrameSystem.OnFrame(Scene scene)
    {
        var frame = _scene.Time.frameCount;
        var deltaTime = _scene.Time.deltaTime;
        // Shakes started by a completion callback join the list behind the count and move next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var shake = _running[i];
            if (!shake.isRunning || shake.startFrame == frame) continue;
            if (!shake.target.gameObject.IsAlive) shake.Stop();
            else if (shake.Advance(deltaTime, _scene.Random)) Finish(shake, complete: true);
        }
        RemoveStopped();
    }

    internal void Kill(ScaleShake shake, bool complete)
    {
        if (!shake.isRunning) return;
        if (!shake.target.gameObject.IsAlive)
        {
            shake.Stop();
            return;
        }
        Finish(shake, complete);
    }

    private static void Finish(ScaleShake shake, bool complete)
    {
        shake.target.localScale = shake.restScale;
        var callback = shake.onComplete;
        shake.Stop();
        if (complete) callback?.Invoke();
    }

    /// <summary>Ends, without their callbacks, the shakes of <paramref name="root"/> and of the transforms below it.</summary>
    internal void StopShakesIn(Transform root)
    {
        foreach (var shake in _running)
        {
            if (shake.isRunning && shake.target.IsChildOf(root)) shake.Stop();
        }
    }

    /// <summary>Stops the shake running on the target, if any, and gives back the rest scale it kept.</summary>
    private Vector3? TakeOver(Transform target)
    {
        foreach (var shake in _running)
        {
            if (!shake.isRunning || !ReferenceEquals(shake.target, target)) continue;
            var rest = shake.restScale;
            Finish(shake, complete: false);
            return rest;
        }
        return null;
    }

    private void RemoveStopped()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var shake = _running[i];
            if (shake.isRunning) _running[kept++] = shake;
            else _spare.Push(shake);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }
}
