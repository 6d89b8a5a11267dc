using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>
/// One scale shake: the target's scale moves between random offsets around its rest scale, one offset
/// per 1/vibrato second, each leaning away from the last by up to the randomness angle, smaller and
/// smaller when it fades out, and back to the rest scale at the end. Reused once it has stopped.
/// </summary>
internal sealed class ScaleShake(Tweens owner)
{
    private Vector3 _strength;
    private float _duration;
    private float _segmentDuration;
    private float _randomness;
    private float _elapsed;
    private int _segments;
    private int _segment;
    private bool _fadeOut;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _direction;

    public Tweens owner { get; } = owner;
    public int version { get; private set; }
    public bool isRunning { get; private set; }
    public Transform target { get; private set; } = null!;
    public Vector3 restScale { get; private set; }
    public Action? onComplete { get; private set; }

    /// <summary>The frame in which the shake began; it moves from the next frame on.</summary>
    public int startFrame { get; private set; }

    public void Begin(Transform shaken, Vector3 rest, ShakeSettings settings, Action? completed, int frame, GameRandom random)
    {
        version++;
        isRunning = true;
        target = shaken;
        restScale = rest;
        onComplete = completed;
        startFrame = frame;
        _duration = settings.duration;
        _strength = settings.strength;
        _randomness = settings.randomness * Mathf.Deg2Rad;
        _fadeOut = settings.fadeOut;
        _segments = Math.Max(2, (int)MathF.Round(settings.vibrato * settings.duration));
        _segmentDuration = _duration / _segments;
        _elapsed = 0f;
        _segment = 0;
        _from = Vector3.Zero;
        _direction = Vector3.Zero;
        _to = Offset(1, random);
    }

    /// <summary>Moves the shake on by a frame of game time; true once its time is up (the scale is then left to the caller).</summary>
    public bool Advance(float deltaTime, GameRandom random)
    {
        _elapsed += deltaTime;
        if (_elapsed >= _duration) return true;
        while (_segment < _segments - 1 && _elapsed >= (_segment + 1) * _segmentDuration)
        {
            _segment++;
            _from = _to;
            _to = Offset(_segment + 1, random);
        }
        var progress = Mathf.Clamp01((_elapsed - _segment * _segmentDuration) / _segmentDuration);
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * progress);
        target.localScale = restScale + Vector3.Lerp(_from, _to, eased);
        return false;
    }

    public void Stop()
    {
        isRunning = false;
        target = null!;
        onComplete = null;
    }

    /// <summary>The offset from the rest scale at the end of segment <paramref name="index"/> (1-based); the last one is zero.</summary>
    private Vector3 Offset(int index, GameRandom random)
    {
        if (index >= _segments) return Vector3.Zero;
        var amplitude = _fadeOut ? (float)(_segments - index) / (_segments - 1) : 1f;
        return _strength * NextDirection(random) * amplitude;
    }

    private Vector3 NextDirection(GameRandom random)
    {
        if (_direction == Vector3.Zero)
        {
            _direction = random.OnUnitSphere();
            return _direction;
        }
        // Swing back through the rest scale, turned aside by up to the randomness angle.
        var back = -_direction;
        var axis = Vector3.Cross(back, random.OnUnitSphere());
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), random.Range(-_randomness, _randomness));
        _direction = Vector3.Normalize(Vector3.Transform(back, turn));
        return _direction;
    }
}

/// <summary>The shape of a scale shake, as checked by <see cref="Tweens.ShakeScale(Transform, float, Vector3, int, float, bool, Action?)"/>.</summary>
internal readonly record struct ShakeSettings(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut);
