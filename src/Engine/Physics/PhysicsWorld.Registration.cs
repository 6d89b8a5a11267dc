using Jitter2;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<PhysicsActor> ParentsFirst = static (a, b) =>
    {
        var byDepth = a.depth.CompareTo(b.depth);
        return byDepth != 0 ? byDepth : a.id.CompareTo(b.id);
    };

    internal void Register(Rigidbody rigidbody)
    {
        if (rigidbody.registered) return;
        rigidbody.registered = true;
        var actor = rigidbody.parkedActor ?? new PhysicsActor(++_nextActorId, rigidbody, null);
        MarkForRebuild(actor);
        rigidbody.parkedActor = null;
        rigidbody.actor = actor;
        _actors.Add(actor);
        if (rigidbody.limitsSpin) _spinLimited.Add(actor);
        _structureDirty = true;
        _orderDirty = true;
    }

    /// <summary>A body that leaves the world while its object is away keeps its Jitter body, parked, to come back without a rebuild.</summary>
    internal void Unregister(Rigidbody rigidbody)
    {
        if (!rigidbody.registered) return;
        rigidbody.registered = false;
        if (rigidbody.actor is { } actor)
        {
            _spinLimited.Remove(actor);
            if (actor.body != null && actor.builtShapes.Count > 0)
            {
                Park(actor);
                rigidbody.parkedActor = actor;
            }
            else
            {
                RemoveActor(actor);
            }
        }
        rigidbody.actor = null;
    }

    /// <summary>Keeps the list of spin-limited bodies in step when a registered body's limit is set or lifted.</summary>
    internal void SpinLimitChanged(Rigidbody rigidbody)
    {
        if (!rigidbody.registered || rigidbody.actor is not { } actor) return;
        var listed = _spinLimited.Contains(actor);
        if (rigidbody.limitsSpin && !listed) _spinLimited.Add(actor);
        else if (!rigidbody.limitsSpin && listed) _spinLimited.Remove(actor);
    }

    /// <summary>Removes for good the body a destroyed component kept parked.</summary>
    internal void Discard(Rigidbody rigidbody)
    {
        if (rigidbody.parkedActor is not { } actor) return;
        rigidbody.parkedActor = null;
        Discard(actor);
    }

    /// <summary>Removes for good the static body a destroyed (or no longer static) collider kept parked.</summary>
    internal void Discard(Collider collider)
    {
        if (collider.parkedActor is not { } actor) return;
        collider.parkedActor = null;
        Discard(actor);
    }

    private void Discard(PhysicsActor actor)
    {
        if (actor.body != null && _world is { IsDisposed: false }) _world.Remove(actor.body);
        actor.body = null;
        CountParked(actor, -1);
    }

    internal void Register(Collider collider)
    {
        if (collider.registered) return;
        collider.registered = true;
        collider.registrationId = ++_nextRegistrationId;
        _colliders.Add(collider);
        if (collider.isTrigger) _triggers.Add(collider);
        _structureDirty = true;
    }

    /// <summary>A static collider that leaves the world while its object is away keeps its Jitter body, parked, as a rigid body does.</summary>
    internal void Unregister(Collider collider)
    {
        if (!collider.registered) return;
        collider.registered = false;
        _colliders.Remove(collider);
        if (collider.isTrigger) _triggers.Remove(collider);
        if (collider.actor is { isStatic: true, body: not null } own && own.staticCollider == collider && own.builtShapes.Count > 0)
        {
            Park(own);
            collider.parkedActor = own;
            return;
        }
        if (!TryTakeShapesOff(collider)) Detach(collider);
    }

    /// <summary>
    /// A collider that leaves a built kinematic body takes its shapes off that body, which stays with its
    /// joints and its other shapes, instead of having the body built anew. A kinematic body's motion does not
    /// depend on its mass, so its centre of mass and inertia stay those it was built with (its shapes and
    /// joints are placed about that centre): it is built anew before it moves as a dynamic body, and comes
    /// back from parking only with all the colliders it was built with.
    /// </summary>
    private bool TryTakeShapesOff(Collider collider)
    {
        var actor = collider.actor;
        if (actor?.body is not { } body || actor.parked || actor.dirty) return false;
        if (actor.motionType != MotionType.Kinematic || body.MotionType != MotionType.Kinematic) return false;
        foreach (var shape in collider.shapes)
        {
            if (shape.RigidBody != body) return false;
        }
        foreach (var shape in collider.shapes) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        actor.massOutdated = true;
        ForgetShapes(collider);
        actor.colliders.Remove(collider);
        collider.actor = null;
        _structureDirty = true;
        return true;
    }

    internal void Register(Joint joint)
    {
        if (joint.registered) return;
        joint.registered = true;
        joint.needsBuild = true;
        _buildPending = true;
        _joints.Add(joint);
    }

    internal void Unregister(Joint joint)
    {
        if (!joint.registered) return;
        joint.registered = false;
        ReleaseJoint(joint);
        joint.needsBuild = false;
        _joints.Remove(joint);
    }

    internal void RebuildJoint(Joint joint)
    {
        ReleaseJoint(joint);
        joint.needsBuild = joint.registered;
        _buildPending = true;
    }

    internal void MarkShapesChanged(Collider collider)
    {
        if (collider.actor != null) MarkForRebuild(collider.actor);
    }

    /// <summary>Has the actor's body built anew at the next build (its shapes or mass no longer fit it).</summary>
    internal void MarkForRebuild(PhysicsActor actor)
    {
        actor.dirty = true;
        _buildPending = true;
    }

    /// <summary>Gives every collider to the nearest rigid body above it, or to a static body of its own.</summary>
    private void ResolveOwnership()
    {
        foreach (var collider in _colliders)
        {
            var owner = FindOwningBody(collider)?.actor;
            if (owner == null)
            {
                owner = collider.actor is { isStatic: true } own && own.staticCollider == collider ? own : StaticActorFor(collider);
            }
            else
            {
                Discard(collider);
            }
            if (collider.actor == owner) continue;
            Detach(collider);
            owner.colliders.Add(collider);
            MarkForRebuild(owner);
            collider.actor = owner;
        }
    }

    /// <summary>The static body the collider kept parked, back in the world, or a new one.</summary>
    private PhysicsActor StaticActorFor(Collider collider)
    {
        var actor = collider.parkedActor ?? new PhysicsActor(++_nextActorId, null, collider);
        collider.parkedActor = null;
        MarkForRebuild(actor);
        _actors.Add(actor);
        _orderDirty = true;
        return actor;
    }

    private void Detach(Collider collider)
    {
        var actor = collider.actor;
        collider.actor = null;
        if (actor == null) return;
        actor.colliders.Remove(collider);
        MarkForRebuild(actor);
        ForgetShapes(collider);
        _structureDirty = true;
    }

    private void ForgetShapes(Collider collider)
    {
        foreach (var shape in collider.shapes) _shapeOwners.Remove(shape.ShapeId);
        collider.shapes.Clear();
    }

    /// <summary>Creates the actor's Jitter body anew from its colliders, keeping its motion when it had a body already.</summary>
    private void Rebuild(World world, PhysicsActor actor)
    {
        actor.dirty = false;
        if (actor.parked && TryRevive(actor)) return;
        if (actor.parked) Unpark(actor);
        var hadBody = actor.body != null;
        var velocity = actor.body?.Velocity ?? default;
        var angularVelocity = actor.body?.AngularVelocity ?? default;
        RemoveBody(actor);
        if (actor.isStatic && actor.colliders.Count == 0) return;
        var body = actor.CreateBody(world, _shapeBuffer, recordShapes: true);
        actor.body = body;
        actor.dampingStep = 0f;
        body.BeginCollide += _beginCollide;
        body.EndCollide += _endCollide;
        foreach (var collider in actor.colliders)
        {
            foreach (var shape in collider.shapes) _shapeOwners[shape.ShapeId] = collider;
        }
        if (hadBody && body.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
        else
        {
            actor.rigidbody?.TransferPendingMotion(body);
        }
        RecordSyncedPose(actor);
        MarkJointsForBuild();
    }

    /// <summary>
    /// Takes the actor out of the world but keeps its Jitter body: its joints and contacts go, its shapes leave
    /// the broad phase, and it turns static and still, so that no step touches it.
    /// </summary>
    private void Park(PhysicsActor actor)
    {
        if (actor.parked)
        {
            // Back and gone again before any step brought it back: it is still parked as it was.
            LeaveParked(actor);
            return;
        }
        var body = actor.body!;
        for (var i = actor.joints.Count - 1; i >= 0; i--) ReleaseJoint(actor.joints[i]);
        ForgetPredictedContacts(body);
        foreach (var collider in actor.colliders) ForgetShapes(collider);
        foreach (var built in actor.builtShapes)
        {
            _shapeOwners.Remove(built.shape.ShapeId);
            if (built.shape.RigidBody != null) body.RemoveShape(built.shape, MassInertiaUpdateMode.Preserve);
        }
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            body.MotionType = MotionType.Static;
        }
        actor.parked = true;
        CountParked(actor, 1);
        LeaveParked(actor);
    }

    private void CountParked(PhysicsActor actor, int change)
    {
        if (actor.isStatic) parkedStaticCount += change;
        else parkedCount += change;
    }

    private void LeaveParked(PhysicsActor actor)
    {
        foreach (var collider in actor.colliders) collider.actor = null;
        actor.colliders.Clear();
        _actors.Remove(actor);
        _structureDirty = true;
        _orderDirty = true;
    }

    /// <summary>Brings a parked body back with the shapes it had, at its transform's pose and at rest (or the motion set meanwhile).</summary>
    private bool TryRevive(PhysicsActor actor)
    {
        if (!actor.CanRevive()) return false;
        var body = actor.body!;
        actor.parked = false;
        CountParked(actor, -1);
        body.MotionType = actor.motionType;
        foreach (var built in actor.builtShapes)
        {
            body.AddShape(built.shape, MassInertiaUpdateMode.Preserve);
            built.collider.shapes.Add(built.shape);
            _shapeOwners[built.shape.ShapeId] = built.collider;
        }
        actor.massOutdated = false;
        var rigidbody = actor.rigidbody;
        if (rigidbody != null) actor.ApplyBodySettings(body, rigidbody);
        actor.MoveBodyTo(WorldPose.Of(actor.transform));
        actor.dampingStep = 0f;
        if (rigidbody != null)
        {
            rigidbody.TransferPendingMotion(body);
            body.SetActivationState(true);
        }
        RecordSyncedPose(actor);
        MarkJointsForBuild();
        return true;
    }

    /// <summary>Gives up a parked body that no longer fits its colliders; a new one is built.</summary>
    private void Unpark(PhysicsActor actor)
    {
        actor.parked = false;
        CountParked(actor, -1);
        _world!.Remove(actor.body!);
        actor.body = null;
        actor.builtShapes.Clear();
    }

    private void MarkJointsForBuild()
    {
        foreach (var joint in _joints)
        {
            if (joint.registered && !joint.isBuilt) joint.needsBuild = true;
        }
    }

    /// <summary>Takes the actor's body out of the Jitter world, its joints' constraints first.</summary>
    private void RemoveBody(PhysicsActor actor)
    {
        var body = actor.body;
        if (body == null) return;
        for (var i = actor.joints.Count - 1; i >= 0; i--) ReleaseJoint(actor.joints[i]);
        ForgetPredictedContacts(body);
        foreach (var collider in actor.colliders) ForgetShapes(collider);
        _world!.Remove(body);
        actor.body = null;
    }

    private void RemoveActor(PhysicsActor actor)
    {
        RemoveBody(actor);
        foreach (var collider in actor.colliders)
        {
            collider.actor = null;
            collider.shapes.Clear();
        }
        actor.colliders.Clear();
        _actors.Remove(actor);
        _structureDirty = true;
        _orderDirty = true;
    }

    private void BuildPendingJoints(World world)
    {
        foreach (var joint in _joints)
        {
            if (!joint.needsBuild) continue;
            var own = joint.GetComponent<Rigidbody>()?.actor;
            if (own?.body == null) continue;
            PhysicsActor? connected = null;
            if (joint.connectedBody != null)
            {
                connected = joint.connectedBody.actor;
                if (connected?.body == null || connected == own) continue;
            }
            joint.Build(world, own, connected);
            if (connected != null && !joint.enableCollision) AddJointedPair(joint, own, connected);
        }
    }

    private void ReleaseJoint(Joint joint)
    {
        if (_world == null || !joint.isBuilt) return;
        if (joint.ignoresPair) RemoveJointedPair(joint);
        joint.Release(_world);
        _buildPending |= joint.needsBuild;
    }

    private void SortActors()
    {
        _orderDirty = false;
        foreach (var actor in _actors)
        {
            var depth = 0;
            actor.parentActor = null;
            for (var t = actor.transform.parent; t != null; t = t.parent)
            {
                depth++;
                if (actor.parentActor == null && t.gameObject.GetComponent<Rigidbody>() is { registered: true } above) actor.parentActor = above.actor;
            }
            actor.depth = depth;
        }
        _actors.Sort(ParentsFirst);
    }
}
