using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A box collider: <see cref="Collider.center"/> and <see cref="size"/> in the object's own space.
/// Its texture coordinate on a face is that face's own 0..1 square, seen from outside: u grows to the
/// right and v upwards, where up is +Y on the four side faces and +Z on the top and bottom faces.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the object's x, y and z axes.</summary>
    public Vector3 size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var extents = Vector3.Max(_size * AbsoluteScale, new Vector3(MinimumExtent));
        output.Add(Place(frame, new BoxShape(extents.ToJitter()), Quaternion.Identity));
    }

    internal override Vector2 TextureCoordinate(Vector3 localPoint, Vector3 localNormal)
    {
        var half = Vector3.Max(_size * 0.5f, new Vector3(MinimumExtent));
        var depth = Vector3.Abs(localPoint) / half;
        Vector3 outward;
        if (depth.X >= depth.Y && depth.X >= depth.Z) outward = new Vector3(MathF.Sign(localPoint.X), 0, 0);
        else if (depth.Y >= depth.Z) outward = new Vector3(0, MathF.Sign(localPoint.Y), 0);
        else outward = new Vector3(0, 0, MathF.Sign(localPoint.Z));
        if (outward == Vector3.Zero) outward = Vector3.UnitY;
        var up = outward.Y != 0 ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Cross(up, -outward);
        var u = 0.5f + Vector3.Dot(localPoint, right) / Vector3.Dot(Vector3.Abs(right), _size);
        var v = 0.5f + Vector3.Dot(localPoint, up) / Vector3.Dot(up, _size);
        return new Vector2(Math.Clamp(u, 0f, 1f), Math.Clamp(v, 0f, 1f));
    }
}
