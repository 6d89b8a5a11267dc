using Jitter2;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _prebuildBodies = new();
    private readonly List<Collider> _prebuildColliders = new();
    private readonly List<RigidBody> _prebuiltBodies = new();
    private readonly List<Arbiter> _roomArbiters = new();

    /// <summary>
    /// Contacts each prebuilt body gets at once while it is built: Jitter2's set of a body's contacts keeps the
    /// room it grew to, and one that held four has room for seven, as many as a limb, an axe or a box of a level
    /// touches at once.
    /// </summary>
    private const int ContactRoom = 4;

    /// <summary>
    /// Contacts each prebuilt static body gets: a set that held eighteen has room for thirty-seven, as many as a
    /// level's ground holds when the ragdolls of a level lie on it.
    /// </summary>
    private const int StaticContactRoom = 18;

    /// <summary>
    /// Moving bodies each prebuilt body that will move gets joined to while its room is made: Jitter2's list of the
    /// moving bodies a body touches or is jointed to keeps its room too (an entry for each of a joint's
    /// constraints, its drive among them), and one that held seventeen has room for thirty-two: a pelvis's joints
    /// and the limbs and axes that touch it.
    /// </summary>
    private const int ConnectionRoom = 17;

    private readonly List<RigidBody> _roomMovers = new();

    /// <summary>
    /// Builds the Jitter body of each rigid body and each static collider in <paramref name="root"/>'s tree
    /// that has never been in the world (the tree inactive, or not yet registered while the scene loads), and
    /// parks it at once, as if the tree had been shown and put away: its first activation then revives the
    /// bodies rather than building them. Each body gets the colliders that will be its own once the root is
    /// active; a body whose colliders turn out otherwise is simply built anew. Called while nothing else in the
    /// world is live, it also makes room for the bodies' first contacts, so that they allocate nothing in play.
    /// </summary>
    public void Prebuild(GameObject root)
    {
        _prebuildBodies.Clear();
        _prebuildColliders.Clear();
        root.GetComponentsInChildren(includeInactive: true, _prebuildBodies);
        root.GetComponentsInChildren(includeInactive: true, _prebuildColliders);
        foreach (var rigidbody in _prebuildBodies)
        {
            if (rigidbody.registered || rigidbody.parkedActor != null || !WillBeInTheWorld(rigidbody, root)) continue;
            var actor = new PhysicsActor(++_nextActorId, rigidbody, null);
            foreach (var collider in _prebuildColliders)
            {
                if (WillBeInTheWorld(collider, root) && OwnerOnceShown(collider, root) == rigidbody) actor.colliders.Add(collider);
            }
            if (actor.colliders.Count == 0) continue;
            var body = BuildParked(actor);
            rigidbody.parkedActor = actor;
            _prebuiltBodies.Add(body);
        }
        PrebuildStaticColliders(root);
        ReserveContactRoom(_prebuiltBodies);
        _prebuiltBodies.Clear();
        _prebuildBodies.Clear();
        _prebuildColliders.Clear();
    }

    /// <summary>The static body of each collider of the tree that no rigid body will own, built and parked as a collider of a level put away keeps it.</summary>
    private void PrebuildStaticColliders(GameObject root)
    {
        foreach (var collider in _prebuildColliders)
        {
            if (collider.registered || collider.parkedActor != null || !WillBeInTheWorld(collider, root)) continue;
            if (OwnerOnceShown(collider, root) != null) continue;
            var actor = new PhysicsActor(++_nextActorId, null, collider);
            actor.colliders.Add(collider);
            var body = BuildParked(actor);
            collider.parkedActor = actor;
            _prebuiltBodies.Add(body);
        }
    }

    /// <summary>
    /// Makes room in Jitter2's per-body sets of contacts, which have no capacity of their own to set and grow
    /// when a body first touches something, so that a prebuilt body's first contacts in play allocate nothing.
    /// Only while every body in the world is parked (static, without shapes), so that nothing moves: each body gets
    /// <see cref="ContactRoom"/> empty contacts with the world's fixed body (a static one
    /// <see cref="StaticContactRoom"/>), under keys no shape has (shape ids count up from one), and the bodies that
    /// will move get connection room (<see cref="JoinMoversForRoom"/>), for one Jitter step without this world's
    /// callbacks; they lose them right after it.
    /// With a body in the world that is not parked the room is left to grow in play.
    /// </summary>
    private void ReserveContactRoom(List<RigidBody> bodies)
    {
        var world = JitterWorld;
        if (bodies.Count == 0 || JitterBodyCount > 1) return;
        var key = ulong.MaxValue;
        foreach (var body in bodies)
        {
            var room = body.Tag is PhysicsActor { isStatic: true } ? StaticContactRoom : ContactRoom;
            for (var i = 0; i < room; i++)
            {
                world.GetOrCreateArbiter(key--, key--, body, world.NullBody, out var arbiter);
                _roomArbiters.Add(arbiter);
            }
        }
        var partner = JoinMoversForRoom(bodies, ref key);
        world.PostSubStep -= _afterSubstep;
        world.SubstepCount = 1;
        // The deterministic solve order looks up the island of each contact's bodies, and these contacts join
        // two static bodies, which belong to none; with nothing moving, the order is of no consequence.
        var solveMode = world.SolveMode;
        world.SolveMode = SolveMode.Regular;
        world.Step(MaximumSubstep, multiThread: false);
        world.SolveMode = solveMode;
        world.PostSubStep += _afterSubstep;
        foreach (var arbiter in _roomArbiters) world.Remove(arbiter);
        _roomArbiters.Clear();
        foreach (var body in _roomMovers) body.MotionType = MotionType.Static;
        _roomMovers.Clear();
        if (partner != null) world.Remove(partner);
    }

    /// <summary>
    /// Jitter2 joins only bodies that move, so for the room's step each prebuilt body that will move turns
    /// kinematic (at rest, so that it stays where it is) and gets <see cref="ConnectionRoom"/> empty contacts with
    /// a kinematic partner body made for the step; null when there is no such body.
    /// </summary>
    private RigidBody? JoinMoversForRoom(List<RigidBody> bodies, ref ulong key)
    {
        foreach (var body in bodies)
        {
            if (body.Tag is PhysicsActor { isStatic: false }) _roomMovers.Add(body);
        }
        if (_roomMovers.Count == 0) return null;
        var world = JitterWorld;
        var partner = world.CreateRigidBody();
        partner.MotionType = MotionType.Kinematic;
        foreach (var body in _roomMovers)
        {
            body.MotionType = MotionType.Kinematic;
            for (var i = 0; i < ConnectionRoom; i++)
            {
                world.GetOrCreateArbiter(key--, key--, body, partner, out var arbiter);
                _roomArbiters.Add(arbiter);
            }
        }
        return partner;
    }

    private RigidBody BuildParked(PhysicsActor actor)
    {
        var body = actor.CreateBody(JitterWorld, _shapeBuffer, recordShapes: true);
        actor.body = body;
        body.BeginCollide += _beginCollide;
        body.EndCollide += _endCollide;
        RecordSyncedPose(actor);
        Park(actor);
        return body;
    }

    /// <summary>Whether the component registers when <paramref name="root"/> is activated: it is enabled and every object below the root is active.</summary>
    private static bool WillBeInTheWorld(Component component, GameObject root)
    {
        if (!component.enabled) return false;
        for (var t = component.transform; t.gameObject != root; t = t.parent!)
        {
            if (!t.gameObject.activeSelf) return false;
        }
        return true;
    }

    /// <summary>The rigid body a collider of the tree will belong to once the root is active, as <see cref="FindOwningBody"/> finds it then.</summary>
    private static Rigidbody? OwnerOnceShown(Collider collider, GameObject root)
    {
        for (var t = collider.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Rigidbody>() is { } body && WillBeInTheWorld(body, root)) return body;
            if (t.gameObject == root) return null;
        }
        return null;
    }
}
