using System.Numerics;

namespace Hatchetfall.Engine.Animation;

/// <summary>
/// A small procedural animation: curves on the local position, rotation and scale of transforms
/// below an animator, over <see cref="length"/> seconds, looping or played once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    public string name { get; }
    public bool loop { get; set; }

    /// <summary>Seconds of one play; by default the time of the last key of any curve.</summary>
    public float length
    {
        get
        {
            if (_length is { } set) return set;
            var longest = 0f;
            foreach (var c in _curves) longest = Math.Max(longest, c.curve.duration);
            return longest;
        }
        set => _length = Math.Max(0f, value);
    }

    public IReadOnlyList<ClipCurve> curves => _curves;

    /// <summary>Adds a curve; returns the clip so that curves can be chained.</summary>
    public AnimationClip Curve(string path, AnimatedProperty property, VectorCurve curve)
    {
        _curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    public AnimationClip Position(string path, VectorCurve curve) => Curve(path, AnimatedProperty.LocalPosition, curve);
    public AnimationClip Rotation(string path, VectorCurve curve) => Curve(path, AnimatedProperty.LocalRotation, curve);
    public AnimationClip Scale(string path, VectorCurve curve) => Curve(path, AnimatedProperty.LocalScale, curve);

    /// <summary>A curve of evenly spaced keys over <paramref name="seconds"/>, for short clips written inline.</summary>
    public static VectorCurve Keys(float seconds, params Vector3[] values)
    {
        var curve = new VectorCurve();
        for (var i = 0; i < values.Length; i++) curve.Key(values.Length == 1 ? 0f : seconds * i / (values.Length - 1), values[i]);
        return curve;
    }
}
