namespace Hatchetfall.Engine.Physics;

/// <summary>The local axis along which a capsule collider lies.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}
