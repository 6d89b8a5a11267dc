using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hatchetfall.Engine.Physics;

/// <summary>A Jitter shape placed on its body, that knows which collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, Vector3 offset, Quaternion rotation)
        : base(shape, offset.ToJitter(), rotation.ToJitterMatrix())
    {
        this.collider = collider;
    }

    public Collider collider { get; }
}
