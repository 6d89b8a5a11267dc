using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with hemispherical ends, <see cref="height"/> from tip to tip along
/// <see cref="direction"/>, around <see cref="Collider.center"/>. Its texture coordinate is (angle around
/// the axis, height along it from the lower tip), each 0..1.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private CapsuleDirection _direction = CapsuleDirection.Y;

    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Length from tip to tip, hemispheres included; never less than twice the radius.</summary>
    public float height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    public CapsuleDirection direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            if (registered) scene.Physics.MarkShapesChanged(this);
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var s = AbsoluteScale;
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (s.X, Math.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, Math.Max(s.X, s.Y)),
            _ => (s.Y, Math.Max(s.X, s.Z)),
        };
        var radiusScaled = Math.Max(MathF.Abs(_radius) * across, MinimumExtent);
        var cylinder = Math.Max(MathF.Abs(_height) * along - 2f * radiusScaled, MinimumExtent);
        output.Add(Place(frame, new CapsuleShape(radiusScaled, cylinder), AxisRotation(_direction)));
    }

    internal override Vector2 TextureCoordinate(Vector3 localPoint, Vector3 localNormal)
    {
        var p = Vector3.Transform(localPoint, Quaternion.Inverse(AxisRotation(_direction)));
        var u = 0.5f + MathF.Atan2(p.X, p.Z) / (2f * MathF.PI);
        var length = Math.Max(MathF.Abs(_height), 2f * MathF.Abs(_radius));
        var v = length > 0f ? 0.5f + p.Y / length : 0.5f;
        return new Vector2(u, Math.Clamp(v, 0f, 1f));
    }

    /// <summary>The rotation that turns the physics capsule (along +Y) onto the chosen axis.</summary>
    private static Quaternion AxisRotation(CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
