using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>
/// A path of cubic Bézier segments, addressed by a path time from 0 (its start) to 1 (its end).
/// Path time is spread evenly over the length, so that equal steps of time cover equal distances.
/// The control points run anchor, handle, handle, anchor, handle, handle, anchor: three per segment
/// plus one. Queries do not allocate: the length table is built when the points are set.
/// </summary>
public sealed class BezierPath : Component
{
    /// <summary>Samples per segment in the length table: spacing errors stay well under 1 % of a step.</summary>
    private const int SamplesPerSegment = 64;
    [SerializeField] private Vector3[] _points = [];

    // Arc length from the start of the path to each sample, in the space of the control points.
    [SerializeField] private float[] _lengths = [];

    /// <summary>Whether the control points are world points or local to this object.</summary>
    public PathSpace space { get; set; } = PathSpace.World;

    /// <summary>Anchor, handle, handle, anchor, ...: as set, in the path's space.</summary>
    public IReadOnlyList<Vector3> controlPoints => _points;

    public int segmentCount => _points.Length == 0 ? 0 : (_points.Length - 1) / 3;

    /// <summary>Length of the path in the space of its control points (world units when the object is unscaled).</summary>
    public float length => _lengths.Length == 0 ? 0f : _lengths[^1];

    /// <summary>Sets the control points: anchor, handle, handle, anchor, and so on (3 per segment plus 1).</summary>
    public void SetControlPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0 || (points.Length - 1) % 3 != 0)
        {
            throw new ArgumentException($"A Bézier path needs 3 control points per segment plus 1; got {points.Length}.", nameof(points));
        }
        _points = points.ToArray();
        BuildLengthTable();
    }

    /// <summary>
    /// Sets a smooth path through the anchors, in order: each handle follows the direction from the
    /// anchor before to the anchor after (a Catmull–Rom curve), so the path turns without corners.
    /// </summary>
    public void SetAnchors(ReadOnlySpan<Vector3> anchors)
    {
        if (anchors.Length == 0) throw new ArgumentException("A path needs at least one anchor.", nameof(anchors));
        var points = new Vector3[(anchors.Length - 1) * 3 + 1];
        for (var i = 0; i < anchors.Length - 1; i++)
        {
            var start = anchors[i];
            var end = anchors[i + 1];
            var before = i > 0 ? anchors[i - 1] : 2f * start - end;
            var after = i + 2 < anchors.Length ? anchors[i + 2] : 2f * end - start;
            points[3 * i] = start;
            points[3 * i + 1] = start + (end - before) / 6f;
            points[3 * i + 2] = end - (after - start) / 6f;
        }
        points[^1] = anchors[^1];
        _points = points;
        BuildLengthTable();
    }

    /// <summary>
    /// The world point at path time <paramref name="t"/>. <see cref="EndOfPathInstruction.Stop"/> clamps
    /// the time to [0, 1]; <see cref="EndOfPathInstruction.Loop"/> wraps it, so that 1 is the start.
    /// </summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction endOfPath)
    {
        if (_points.Length == 0) throw new InvalidOperationException($"The path on \"{name}\" has no control points.");
        if (!float.IsFinite(t)) throw new ArgumentOutOfRangeException(nameof(t), t, "A path time must be a finite number.");
        var time = endOfPath == EndOfPathInstruction.Loop ? Mathf.Repeat01(t) : Mathf.Clamp01(t);
        var point = PointAtDistance(time * length);
        return space == PathSpace.Local ? transform.TransformPoint(point) : point;
    }

    private Vector3 PointAtDistance(float distance)
    {
        if (_points.Length == 1) return _points[0];
        // The last sample at or before the distance, by bisection.
        var low = 0;
        var high = _lengths.Length - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >>> 1;
            if (_lengths[middle] <= distance) low = middle;
            else high = middle;
        }
        var span = _lengths[high] - _lengths[low];
        var fraction = span > 0f ? Mathf.Clamp01((distance - _lengths[low]) / span) : 0f;
        var sample = (low + fraction) / SamplesPerSegment;
        var segment = Math.Min((int)sample, segmentCount - 1);
        return Evaluate(segment, sample - segment);
    }

    private Vector3 Evaluate(int segment, float u)
    {
        var i = segment * 3;
        var v = 1f - u;
        return v * v * v * _points[i]
            + 3f * v * v * u * _points[i + 1]
            + 3f * v * u * u * _points[i + 2]
            + u * u * u * _points[i + 3];
    }

    private void BuildLengthTable()
    {
        var segments = segmentCount;
        _lengths = new float[segments * SamplesPerSegment + 1];
        var previous = _points[0];
        var total = 0.0;
        for (var segment = 0; segment < segments; segment++)
        {
            for (var k = 1; k <= SamplesPerSegment; k++)
            {
                var point = Evaluate(segment, (float)k / SamplesPerSegment);
                total += Vector3.Distance(previous, point);
                _lengths[segment * SamplesPerSegment + k] = (float)total;
                previous = point;
            }
        }
    }
}
