using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// What the drives need of a built joint that only changes with the bodies: each anchor from its body's
/// centre of mass in the body's axes (the connected anchor in world space when joined to the world), and
/// each body's inverse inertia about its anchor, for the masses they were worked out at.
/// </summary>
internal readonly struct JointFrames
{
    public JointFrames(RigidBody body, Vector3 ownAnchor, RigidBody? other, Vector3 otherAnchor)
    {
        this.ownAnchor = ownAnchor;
        this.otherAnchor = otherAnchor;
        ownMass = body.Mass;
        otherMass = other?.Mass ?? 0f;
        ownAnchorInverseInertia = JointDriveSolver.InverseInertiaAbout(body, ownAnchor).Symmetric();
        otherAnchorInverseInertia = other != null ? JointDriveSolver.InverseInertiaAbout(other, otherAnchor).Symmetric() : default;
    }

    public Vector3 ownAnchor { get; }
    public Vector3 otherAnchor { get; }
    public float ownMass { get; }
    public float otherMass { get; }
    public JSymmetricMatrix ownAnchorInverseInertia { get; }
    public JSymmetricMatrix otherAnchorInverseInertia { get; }

    public bool IsCurrent(RigidBody body, RigidBody? other) => body.Mass == ownMass && (other?.Mass ?? 0f) == otherMass;
}
