using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A sphere collider of <see cref="radius"/> around <see cref="Collider.center"/>, scaled by the largest
/// axis of its transform's scale. Its texture coordinate is (longitude, latitude), each 0..1.
/// </summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var s = AbsoluteScale;
        var scaled = Math.Max(MathF.Abs(_radius) * Math.Max(s.X, Math.Max(s.Y, s.Z)), MinimumExtent);
        output.Add(Place(frame, new SphereShape(scaled), Quaternion.Identity));
    }

    internal override Vector2 TextureCoordinate(Vector3 localPoint, Vector3 localNormal)
    {
        var d = Vectors.NormalizedOrZero(localPoint);
        var u = 0.5f + MathF.Atan2(d.X, d.Z) / (2f * MathF.PI);
        var v = 0.5f + MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI;
        return new Vector2(u, v);
    }
}
