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

    public static WorldPose Of(Transform transform)
    {
        transform.GetWorldPose(out var position, out var rotation, out var scale);
        return new WorldPose(position, rotation, scale);
    }
}
