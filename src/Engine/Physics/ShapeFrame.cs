using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>The pose of the body a collider's shapes are placed on, in world space without scale.</summary>
internal readonly struct ShapeFrame
{
    private readonly Quaternion _inverseRotation;

    public ShapeFrame(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
        _inverseRotation = Quaternion.Inverse(rotation);
    }

    public Vector3 position { get; }
    public Quaternion rotation { get; }

    public Vector3 ToBody(Vector3 worldPoint) => Vector3.Transform(worldPoint - position, _inverseRotation);

    public Quaternion ToBody(Quaternion worldRotation) => Quaternion.Normalize(_inverseRotation * worldRotation);
}
