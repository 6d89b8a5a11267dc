using Jitter2;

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
        var actor = new PhysicsActor(++_nextActorId, rigidbody, null) { dirty = true };
        rigidbody.actor = actor;
        _actors.Add(actor);
        _structureDirty = true;
        _orderDirty = true;
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (!rigidbody.registered) return;
        rigidbody.registered = false;
        if (rigidbody.actor != null) RemoveActor(rigidbody.actor);
        rigidbody.actor = null;
    }

    internal void Register(Collider collider)
    {
        if (collider.registered) return;
        collider.registered = true;
        collider.registrationId = ++_nextRegistrationId;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.registered) return;
        collider.registered = false;
        _colliders.Remove(collider);
        Detach(collider);
    }

    internal void Register(Joint joint)
    {
        if (joint.registered) return;
        joint.registered = true;
        joint.needsBuild = true;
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
    }

    internal void MarkShapesChanged(Collider collider)
    {
        if (collider.actor != null) collider.actor.dirty = true;
    }

    /// <summary>Gives every collider to the nearest rigid body above it, or to a static body of its own.</summary>
    private void ResolveOwnership()
    {
        foreach (var collider in _colliders)
        {
            var owner = FindOwningBody(collider)?.actor;
            if (owner == null)
            {
                owner = collider.actor is { isStatic: true } own && own.staticCollider == collider ? own : CreateStaticActor(collider);
            }
            if (collider.actor == owner) continue;
            Detach(collider);
            owner.colliders.Add(collider);
            owner.dirty = true;
            collider.actor = owner;
        }
    }

    private PhysicsActor CreateStaticActor(Collider collider)
    {
        var actor = new PhysicsActor(++_nextActorId, null, collider) { dirty = true };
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
        actor.dirty = true;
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
