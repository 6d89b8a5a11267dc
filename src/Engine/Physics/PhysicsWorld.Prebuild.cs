namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _prebuildBodies = new();
    private readonly List<Collider> _prebuildColliders = new();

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
        }
        _prebuildBodies.Clear();
        _prebuildColliders.Clear();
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
