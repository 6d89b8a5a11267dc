using System.Numerics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// What a joint's drive constraint needs to solve one sub-step, copied from the joint before each step so
/// that the solve reads no managed object: the targets, the five drives (the linear ones limp on axes that
/// are not free), the anchors from each body's centre of mass in its axes (the connected one in world space
/// when joined to the world) and the inverse masses.
/// </summary>
internal struct JointDriveSettings
{
    /// <summary>The rotation relative to the connected body (or the world) that the angular drives pull towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The joint's starting rotation relative to the connected body, whose axes the linear drives follow.</summary>
    public Quaternion startRotation;

    public Vector3 targetPosition;
    public Vector3 ownAnchor;
    public Vector3 otherAnchor;
    public JointDrive angularX;
    public JointDrive angularYZ;
    public JointDrive x;
    public JointDrive y;
    public JointDrive z;
    public Jitter2.LinearMath.JSymmetricMatrix ownAnchorInverseInertia;
    public Jitter2.LinearMath.JSymmetricMatrix otherAnchorInverseInertia;
    public Vector3 ownWeight;
    public Vector3 otherWeight;
    public float ownInverseMass;
    public float otherInverseMass;

    /// <summary>Whether an angular drive pulls.</summary>
    public bool angular;

    /// <summary>Whether a linear drive pulls along a free axis.</summary>
    public bool linear;

    public readonly JointDrive Linear(int axis) => axis == 0 ? x : axis == 1 ? y : z;
}
