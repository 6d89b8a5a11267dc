using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>What a collision-enter callback hears of the other side of a contact.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
}
