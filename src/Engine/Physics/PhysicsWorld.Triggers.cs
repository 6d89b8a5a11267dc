using Jitter2.Collision;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>The registered trigger colliders, in registration order, so that a sub-step looks only at them.</summary>
    private readonly List<Collider> _triggers = new();
    private HashSet<PairKey> _triggerPairs = new();
    private HashSet<PairKey> _previousTriggerPairs = new();

    /// <summary>
    /// Finds which colliders overlap trigger colliders after a sub-step and queues a trigger-enter for each
    /// pair that did not overlap after the previous one. At least one side must carry a rigid body; two
    /// triggers report once per pair. Triggers never reach Jitter2's contact solver, so they push nothing.
    /// </summary>
    private void FindTriggerEntries()
    {
        (_previousTriggerPairs, _triggerPairs) = (_triggerPairs, _previousTriggerPairs);
        _triggerPairs.Clear();
        var tree = _world!.DynamicTree;
        foreach (var trigger in _triggers)
        {
            if (trigger.actor?.body == null || TouchesNothing(trigger)) continue;
            foreach (var shape in trigger.shapes)
            {
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, shape.WorldBoundingBox);
                foreach (var proxy in _candidates)
                {
                    if (proxy is ColliderShape other) TestTriggerPair(trigger, shape, other);
                }
            }
        }
        _candidates.Clear();
    }

    /// <summary>Keeps the trigger list in step when a registered collider turns into a trigger or back.</summary>
    internal void TriggerChanged(Collider collider)
    {
        if (collider.isTrigger) _triggers.Add(collider);
        else _triggers.Remove(collider);
    }

    private void TestTriggerPair(Collider trigger, Jitter2.Collision.Shapes.RigidBodyShape shape, ColliderShape otherShape)
    {
        var other = otherShape.collider;
        if (other == trigger || !other.registered || other.actor == null || other.actor == trigger.actor) return;
        if (trigger.actor!.isStatic && other.actor.isStatic) return;
        if (other.isTrigger && other.sequence < trigger.sequence) return;
        var key = PairKey.Of(trigger.registrationId, other.registrationId);
        if (_triggerPairs.Contains(key) || !MayTouch(trigger, other)) return;
        var bodyA = shape.RigidBody;
        var bodyB = otherShape.RigidBody;
        if (!NarrowPhase.Overlap(shape, otherShape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) return;
        _triggerPairs.Add(key);
        if (_previousTriggerPairs.Contains(key)) return;
        _events.Add(new ContactEvent(trigger, other, default, default, default, trigger: true, _substep));
    }
}
