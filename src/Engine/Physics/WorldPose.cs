using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A transform's world position, rotation and scale, read from the transform's cached world pose. The
/// physics sync compares and records poses only through this.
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

    public static WorldPose Of(Transform transform) => new(transform.position, transform.rotation, transform.lossyScale);

    /// <summary>The local position and rotation under this pose that put a child at a world pose.</summary>
    public void ToLocal(Vector3 worldPosition, Quaternion worldRotation, out Vector3 localPosition, out Quaternion localRotation)
    {
        var inverse = Quaternion.Inverse(rotation);
        localRotation = Quaternion.Normalize(inverse * worldRotation);
        localPosition = Vector3.Transform(worldPosition - position, inverse) / SafeScale(scale);
    }

    private static Vector3 SafeScale(Vector3 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
}
