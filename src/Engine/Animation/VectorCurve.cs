using System.Numerics;

namespace Hatchetfall.Engine.Animation;

/// <summary>
/// Three values keyed over time (seconds from the start of a clip). Before the first key the first
/// value holds, after the last key the last value holds. Add keys in time order.
/// </summary>
public sealed class VectorCurve
{
    private readonly List<float> _times = new();
    private readonly List<Vector3> _values = new();

    public VectorCurve(CurveInterpolation interpolation = CurveInterpolation.Smooth) => this.interpolation = interpolation;

    public CurveInterpolation interpolation { get; set; }
    public int keyCount => _times.Count;

    /// <summary>Time of the last key.</summary>
    public float duration => _times.Count == 0 ? 0f : _times[^1];

    /// <summary>Adds a key; returns the curve so that keys can be chained.</summary>
    public VectorCurve Key(float time, Vector3 value)
    {
        if (_times.Count > 0 && time < _times[^1]) throw new ArgumentException($"Key at {time} s comes before the previous key at {_times[^1]} s.", nameof(time));
        _times.Add(time);
        _values.Add(value);
        return this;
    }

    public VectorCurve Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    public Vector3 Evaluate(float time)
    {
        if (_times.Count == 0) return default;
        if (time <= _times[0]) return _values[0];
        var last = _times.Count - 1;
        if (time >= _times[last]) return _values[last];
        var next = 1;
        while (_times[next] < time) next++;
        var span = _times[next] - _times[next - 1];
        var t = span > 0f ? (time - _times[next - 1]) / span : 1f;
        t = interpolation switch
        {
            CurveInterpolation.Step => 0f,
            CurveInterpolation.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
        return Vector3.Lerp(_values[next - 1], _values[next], t);
    }
}
