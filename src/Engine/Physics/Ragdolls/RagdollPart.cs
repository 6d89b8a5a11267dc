using System.Numerics;

namespace Hatchetfall.Engine.Physics.Ragdolls;

/// <summary>One body of a ragdoll: its object, rigid body, collider and the joint that ties it to its parent part.</summary>
public sealed class RagdollPart
{
    internal RagdollPart(GameObject gameObject, Rigidbody rigidbody, Collider collider, ConfigurableJoint? joint, Vector3 restPoint)
    {
        this.restPoint = restPoint;
        this.gameObject = gameObject;
        this.rigidbody = rigidbody;
        this.collider = collider;
        this.joint = joint;
    }

    public GameObject gameObject { get; }
    public Transform transform => gameObject.transform;
    public Rigidbody rigidbody { get; }
    public Collider collider { get; }

    /// <summary>The joint on this part tying it to its parent part; null for the pelvis.</summary>
    public ConfigurableJoint? joint { get; }

    /// <summary>Where the part's object stands in the built pose, relative to the ragdoll's root.</summary>
    public Vector3 restPoint { get; }
}
