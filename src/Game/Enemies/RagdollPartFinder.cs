using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>Finds a ragdoll's bodies by structure and name, searching an entity and its active descendants in hierarchy order.</summary>
public static class RagdollPartFinder
{
    /// <summary>The first body whose object has no configurable joint and is not <paramref name="entity"/> itself.</summary>
    public static Rigidbody? GetRootJoint(GameObject entity)
    {
        foreach (var body in entity.GetComponentsInChildren<Rigidbody>())
        {
            if (body.gameObject != entity && body.GetComponent<ConfigurableJoint>() == null) return body;
        }
        return null;
    }

    /// <summary>The body of the first joint whose object's name contains "hip", "spine" or "Hip".</summary>
    public static Rigidbody? GetHip(GameObject entity)
    {
        foreach (var joint in entity.GetComponentsInChildren<ConfigurableJoint>())
        {
            var name = joint.gameObject.name;
            if (name.Contains("hip", StringComparison.Ordinal) || name.Contains("spine", StringComparison.Ordinal) || name.Contains("Hip", StringComparison.Ordinal))
            {
                return joint.GetComponent<Rigidbody>();
            }
        }
        return null;
    }
}
