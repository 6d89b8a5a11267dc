using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>A parent's world pose made ready to express its children's world poses in: its inverse rotation and scale worked out once.</summary>
internal readonly struct ParentFrame
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly Vector3 _scale;

    public ParentFrame(in WorldPose pose)
    {
        _position = pose.position;
        _inverseRotation = Quaternion.Inverse(pose.rotation);
        _scale = Vectors.SafeScale(pose.scale);
    }

    /// <summary>The local position and rotation under this frame that put a child at a world pose.</summary>
    public void ToLocal(Vector3 worldPosition, Quaternion worldRotation, out Vector3 localPosition, out Quaternion localRotation)
    {
        localRotation = Quaternion.Normalize(_inverseRotation * worldRotation);
        localPosition = Vector3.Transform(worldPosition - _position, _inverseRotation) / _scale;
    }
}
