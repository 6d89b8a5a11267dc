using System.Numerics;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// What a joint's drive constraint needs to solve a sub-step, kept in the constraint's unmanaged data so
/// that the solve reads no managed object: the targets and drives (the linear ones limp on axes that are
/// not free), the joint's frames and masses, and gravity. Written from the joint before each step.
/// </summary>
internal struct JointDriveSettings
{
    /// <summary>The rotation relative to the connected body (or the world) that the angular drives pull towards.</summary>
    public Quaternion targetRotation;

    /// <summary>The joint's starting rotation relative to the connected body, whose axes the linear drives follow.</summary>
    public Quaternion startRotation;

    public Vector3 targetPosition;

    /// <summary>The own anchor from the own body's centre of mass, in its axes.</summary>
    public Vector3 ownAnchor;

    /// <summary>The connected anchor from the connected body's centre of mass, in its axes (world space when joined to the world).</summary>
    public Vector3 otherAnchor;

    public JointDrive angularX;
    public JointDrive angularYZ;
    public JointDrive x;
    public JointDrive y;
    public JointDrive z;

    /// <summary>Each body's inverse inertia about its anchor, in its own axes, for the spin gravity gives it about the joint.</summary>
    public JSymmetricMatrix ownAnchorInverseInertia;

    public JSymmetricMatrix otherAnchorInverseInertia;
    public Vector3 gravity;
    public float ownMass;
    public float otherMass;

    /// <summary>Whether an angular drive pulls.</summary>
    public bool angular;

    /// <summary>Whether a linear drive pulls along a free axis.</summary>
    public bool linear;

    public bool ownFeelsGravity;
    public bool otherFeelsGravity;

    public readonly JointDrive Linear(int axis) => axis == 0 ? x : axis == 1 ? y : z;
}
