using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>The nearest surface a ray cast met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, Vector2 textureCoord)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.textureCoord = textureCoord;
    }

    public Collider collider { get; }

    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 point { get; }

    /// <summary>Unit surface normal at <see cref="point"/>, facing the ray's origin side.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    /// <summary>
    /// The (u, v) surface coordinate of the point on the collider's primitive, each in 0..1: on a box,
    /// the coordinates on the face that was hit (see <see cref="BoxCollider"/>); on a sphere, longitude
    /// and latitude; on a capsule, the angle around its axis and the height along it.
    /// </summary>
    public Vector2 textureCoord { get; }

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The transform of the rigid body that was hit, or of the collider when it has no body.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
}
