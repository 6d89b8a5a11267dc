namespace Hatchetfall.Game.World;

/// <summary>Shakes its object (a camera) about its resting local position for a moment, fading out.</summary>
public sealed class CameraShake : Component
{
    /// <summary>Largest offset at the start of a shake, in metres.</summary>
    public float amplitude = 0.12f;

    private float _duration;
    private float _left;
    private Vector3 _offset;

    /// <summary>Starts (or restarts) a shake of <paramref name="seconds"/>.</summary>
    public void Shake(float seconds)
    {
        _duration = MathF.Max(seconds, 1e-3f);
        _left = _duration;
    }

    protected override void LateUpdate()
    {
        transform.localPosition -= _offset;
        _offset = Vector3.Zero;
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        var size = amplitude * MathF.Max(_left, 0f) / _duration;
        _offset = new Vector3(Random.Range(-size, size), Random.Range(-size, size), 0f);
        transform.localPosition += _offset;
    }
}
