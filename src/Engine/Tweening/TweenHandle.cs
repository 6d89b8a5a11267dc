namespace Hatchetfall.Engine;

/// <summary>A tween that was started, to ask about or to stop. Once the tween has ended, the handle does nothing.</summary>
public readonly struct TweenHandle
{
    private readonly ScaleShake? _shake;
    private readonly int _version;

    internal TweenHandle(ScaleShake shake)
    {
        _shake = shake;
        _version = shake.version;
    }

    /// <summary>True while the tween runs: not completed, killed or replaced.</summary>
    public bool isActive => _shake != null && _shake.version == _version && _shake.isRunning;

    /// <summary>
    /// Stops the tween and puts its target back at the scale it had when the tween started. Its
    /// completion callback runs only when <paramref name="complete"/> is true.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (isActive) _shake!.owner.Kill(_shake, complete);
    }
}
