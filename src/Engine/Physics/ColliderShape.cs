using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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

    /// <summary>Extra room, in metres, added on every side of the bounds worked out while the shape is reinserted with room.</summary>
    private float _room;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (_room <= 0f) return;
        var room = new JVector(_room);
        box = new JBoundingBox(box.Min - room, box.Max + room);
    }

    /// <summary>
    /// Casts the ray in the body's frame. Box, sphere and capsule take an exact test in the inner shape's
    /// own frame (the placement is a pure rotation and an offset, so lambda is the same in both frames);
    /// any other shape keeps the general search.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var inner = OriginalShape;
        if (inner is not (BoxShape or SphereShape or CapsuleShape)) return base.LocalRayCast(origin, direction, out normal, out lambda);
        var rotation = Transformation;
        var innerOrigin = JVector.TransposedTransform(origin - Translation, rotation);
        var innerDirection = JVector.TransposedTransform(direction, rotation);
        var hit = inner is CapsuleShape capsule
            ? CapsuleRay.Cast(capsule.Radius, 0.5f * capsule.Length, innerOrigin, innerDirection, out normal, out lambda)
            : inner.LocalRayCast(innerOrigin, innerDirection, out normal, out lambda);
        normal = JVector.Transform(normal, rotation);
        return hit;
    }

    /// <summary>Whether the shape is in the broad phase (not on a parked body).</summary>
    public bool isInTree => ((IDynamicTreeProxy)this).NodePtr >= 0;

    /// <summary>
    /// Whether the shape's present bounds lie inside its box in the broad phase, so that the tree's pairs and
    /// queries still hold for it; refreshes the bounds from the body's pose first. The shape must be in the tree.
    /// </summary>
    public bool FitsItsTreeBox(DynamicTree tree)
    {
        UpdateWorldBoundingBox();
        var bounds = WorldBoundingBox;
        return tree.Nodes[((IDynamicTreeProxy)this).NodePtr].ExpandedBox.Contains(in bounds);
    }

    /// <summary>
    /// Reinserts the shape in the broad phase with <paramref name="room"/> metres to spare on every side, as the
    /// step gives the bodies it refits itself (Jitter2's own forced update leaves none), and keeps its own bounds exact.
    /// </summary>
    public void ReinsertWithRoom(DynamicTree tree, float room)
    {
        _room = room;
        tree.Update(this);
        _room = 0f;
        UpdateWorldBoundingBox();
    }
}
