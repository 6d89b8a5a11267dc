using Jitter2.Collision;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// Decides which shape pairs Jitter2 may test: never triggers (the world finds their overlaps itself),
/// never layers the matrix keeps apart, collider pairs told to ignore each other, or bodies joined by a joint.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public CollisionFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var colliderA = a.collider;
        var colliderB = b.collider;
        if (colliderA.isTrigger || colliderB.isTrigger) return false;
        return _world.MayTouch(colliderA, colliderB);
    }
}
