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
    /// Builds the Jitter body of each rigid body in <paramref name="root"/>'s inactive tree, one that has never
    /// been in the world, and parks it at once, as if the tree had been shown and put away: its first
    /// activation then revives the bodies rather than building them. Each body gets the colliders that will
    /// be its own once the root is active; a body whose colliders turn out otherwise is simply built anew.
    /// </summary>
    internal void Prebuild(GameObject root)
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
            var body = actor.CreateBody(JitterWorld, _shapeBuffer, recordShapes: true);
            actor.body = body;
            body.BeginCollide += _beginCollide;
            body.EndCollide += _endCollide;
            RecordSyncedPose(actor);
            Park(actor);
            rigidbody.parkedActor = actor;
            _prebuiltBodies.Add(body);
        }
        ReserveContactRoom(_prebuiltBodies);
        _prebuiltBodies.Clear();
        _prebuildBodies.Clear();
        _prebuildColliders.Clear();
    }

    /// <summary>
    /// Makes room in Jitter2's per-body sets of contacts, which have no capacity of their own to set and grow
    /// when a body first touches something, so that a prebuilt body's first contacts in play allocate nothing.
    /// Only while every body in the world is parked (static, without shapes), so that nothing moves: each body gets
    /// <see cref="ContactRoom"/> empty contacts with the world's fixed body, under keys no shape has (shape ids
    /// count up from one), for one Jitter step without this world's callbacks, and loses them right after it.
    /// With a body in the world that is not parked the room is left to grow in play.
    /// </summary>
    private void ReserveContactRoom(List<RigidBody> bodies)
    {
        var world = JitterWorld;
        if (bodies.Count == 0 || JitterBodyCount > 1) return;
        var key = ulong.MaxValue;
        foreach (var body in bodies)
        {
            for (var i = 0; i < ContactRoom; i++)
            {
                world.GetOrCreateArbiter(key--, key--, body, world.NullBody, out var arbiter);
                _roomArbiters.Add(arbiter);
            }
        }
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
