using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A transform's world position, rotation and scale found in one walk up its parents (the transform's
/// own getters walk once per property). The physics sync compares and records poses only through this.
/// </summary>
internal readonly struct WorldPose
{
    private WorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public Vector3 position { get; }
    public Quaternion rotation { get; }
    public Vector3 scale { get; }

    public static WorldPose Of(Transform transform)
    {
        var parent = transform.parent;
        if (parent == null) return new WorldPose(transform.localPosition, transform.localRotation, transform.localScale);
        return Of(parent).Child(transform.localPosition, transform.localRotation, transform.localScale);
    }

    /// <summary>The world pose of a child at a local pose under this one.</summary>
    public WorldPose Child(Vector3 localPosition, Quaternion localRotation, Vector3 localScale) => new(
        position + Vector3.Transform(localPosition * scale, rotation),
        rotation * localRotation,
        scale * localScale);

    /// <summary>The local position and rotation under this pose that put a child at a world pose.</summary>
    public void ToLocal(Vector3 worldPosition, Quaternion worldRotation, out Vector3 localPosition, out Quaternion localRotation)
    {
        var inverse = Quaternion.Inverse(rotation);
        localRotation = Quaternion.Normalize(inverse * worldRotation);
        localPosition = Vector3.Transform(worldPosition - position, inverse) / SafeScale(scale);
    }

    private static Vector3 SafeScale(Vector3 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
}
