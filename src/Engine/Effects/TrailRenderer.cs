using System.Numerics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Effects;

/// <summary>
/// A ribbon through the recent positions of its object, such as the streak behind a thrown axe.
/// A point is recorded after each frame's movement once the object has moved <see cref="minVertexDistance"/>;
/// points older than <see cref="time"/> seconds of game time fade out. The trail starts empty each
/// time it is enabled, so that a pooled weapon never draws a streak from where it was last.
/// </summary>
public sealed class TrailRenderer : Component
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _start;
    private int _count;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float time { get; set; } = 0.3f;
    public float minVertexDistance { get; set; } = 0.05f;
    public float startWidth { get; set; } = 0.15f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = new(1f, 1f, 1f, 0.8f);
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Whether new points are recorded; existing points still age out when false.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Most points kept; the oldest go first. Changing it clears the trail.</summary>
    public int capacity
    {
        get => _points.Length;
        set
        {
            _points = new TrailPoint[Math.Max(2, value)];
            Clear();
        }
    }

    public int positionCount => _count;

    protected internal override void OnCopied(Component original, CopyMap map)
    {
        var size = ((TrailRenderer)original).capacity;
        if (size != capacity) capacity = size;
    }

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_start + index) % _points.Length];
    }

    public Vector3 GetPosition(int index) => GetPoint(index).position;

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>Ages the trail and records the object's position as of game time <paramref name="now"/>.</summary>
    public void Record(Vector3 position, float now)
    {
        while (_count > 0 && now - GetPoint(0).time > time) Drop();
        if (!emitting) return;
        if (_count > 0 && Vector3.DistanceSquared(GetPoint(_count - 1).position, position) < minVertexDistance * minVertexDistance) return;
        if (_count == _points.Length) Drop();
        _points[(_start + _count) % _points.Length] = new TrailPoint(position, now);
        _count++;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate() => Record(transform.position, Time.time);

    private void Drop()
    {
        _start = (_start + 1) % _points.Length;
        _count--;
    }
}
