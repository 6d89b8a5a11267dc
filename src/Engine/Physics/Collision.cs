using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// What a collision-enter callback hears of the other side of a contact. The world reuses one
/// instance for every callback: read what you need during the callback and do not keep it.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other side's object (the collider's).</summary>
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>World point of the contact, between the two surfaces.</summary>
    public Vector3 point { get; internal set; }

    /// <summary>Unit contact normal, pointing from the other side towards the receiver: the direction the contact pushes the receiver.</summary>
    public Vector3 normal { get; internal set; }

    /// <summary>Velocity of the receiver relative to the other side at the beginning of the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
}
