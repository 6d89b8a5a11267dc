using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// The spring–damper law of the joint drives, solved implicitly for one physics sub-step so that stiff
/// springs on light limbs stay stable: the drive torque τ = K·e − C·ω is evaluated with the error e and
/// relative angular velocity ω predicted at the end of the sub-step, then clamped by the maximum force
/// (about the twist axis, and across it for the swing) and applied as an angular impulse to both bodies.
/// The linear drives do the same along free axes.
/// </summary>
/// <remarks>
/// The velocities the law starts from are the bodies' <see cref="DriveBodies.Motion"/>: their motion as the
/// sub-step begins, with what the drives solved before gave them, and the spin gravity will give them about
/// the joint predicted. The drives are solved one after the other, each seeing the ones before it: a chain
/// of driven joints then never overshoots.
/// </remarks>
internal static class JointDriveSolver
{
    /// <summary>Below this velocity change (angular, rad/s, or linear, m/s) a sleeping body is left asleep.</summary>
    private const float WakeThreshold = 1e-3f;

    /// <summary>Applies the drives' impulses for one sub-step of <paramref name="step"/> seconds to the joint's own and connected bodies.</summary>
    public static void Apply(in JointDriveSettings drive, ref DriveBodies.Motion ownMotion, ref DriveBodies.Motion otherMotion,
        ref RigidBodyData own, ref RigidBodyData other, float step)
    {
        if (own.MotionType != MotionType.Dynamic || !own.IsActive) return;
        var otherDynamic = other.MotionType == MotionType.Dynamic;
        if (drive.angular)
        {
            var impulse = AngularImpulse(in drive, in ownMotion, in otherMotion, in own, in other, step);
            var change = JitterMath.Apply(own.InverseInertiaWorld, impulse);
            own.AngularVelocity += change.ToJitter();
            ownMotion.spin += change;
            if (otherDynamic)
            {
                change = JitterMath.Apply(other.InverseInertiaWorld, impulse);
                other.AngularVelocity -= change.ToJitter();
                otherMotion.spin -= change;
            }
        }
        if (drive.linear)
        {
            var impulse = LinearImpulse(in drive, in ownMotion, in otherMotion, in own, in other, step, out var anchorWorld);
            ApplyImpulseAt(ref own, ref ownMotion, 1f / drive.ownMass, impulse, anchorWorld);
            if (otherDynamic) ApplyImpulseAt(ref other, ref otherMotion, 1f / drive.otherMass, -impulse, anchorWorld);
        }
    }

    /// <summary>
    /// Whether the drives would change a sleeping own body's velocity by at least <see cref="WakeThreshold"/>
    /// in a sub-step of <paramref name="step"/> seconds.
    /// </summary>
    public static bool IsWorthWaking(in JointDriveSettings drive, DriveBodies.Motion ownMotion, DriveBodies.Motion otherMotion,
        in RigidBodyData own, in RigidBodyData other, float step)
    {
        if (own.MotionType != MotionType.Dynamic) return false;
        if (drive.angular)
        {
            var impulse = AngularImpulse(in drive, in ownMotion, in otherMotion, in own, in other, step);
            if (IsWorthIt(JitterMath.Apply(own.InverseInertiaWorld, impulse))) return true;
        }
        return drive.linear && IsWorthIt(LinearImpulse(in drive, in ownMotion, in otherMotion, in own, in other, step, out _) / drive.ownMass);
    }

    // Kept out of line: inlined into its caller, the solve's many small matrices outgrow what the JIT keeps
    // in registers, and a driven joint's step costs about twice as much.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector3 AngularImpulse(in JointDriveSettings drive, in DriveBodies.Motion ownMotion, in DriveBodies.Motion otherMotion,
        in RigidBodyData own, in RigidBodyData other, float step)
    {
        var q2 = own.Orientation.ToNumerics();
        var q1 = other.Orientation.ToNumerics();
        var desired = Quaternion.Normalize(q1 * drive.targetRotation);
        var error = RotationVector(desired * Quaternion.Inverse(q2));
        var omega = ownMotion.spin - otherMotion.spin;

        var rotation2 = Mat3.Rotation(q2);
        var axisX = rotation2 * Vector3.UnitX;
        var twist = Mat3.Outer(axisX, axisX);
        var swing = Mat3.Identity - twist;
        var x = drive.angularX;
        var yz = drive.angularYZ;
        var stiffness = x.positionSpring * twist + yz.positionSpring * swing;
        var damping = x.positionDamper * twist + yz.positionDamper * swing;

        // Gravity turns the bodies about the joint during the sub-step; the damper must see that coming.
        if (drive.ownFeelsGravity) omega += step * GravitySpin(rotation2, drive.ownAnchor, in drive.ownAnchorInverseInertia, drive.gravity * drive.ownMass);
        // The prediction takes the bodies' free response, the largest they can have: a chain of driven
        // joints then never overshoots, however stiff its springs are for the step.
        var response = Mat3.From(own.InverseInertiaWorld);
        if (other.MotionType == MotionType.Dynamic)
        {
            if (drive.otherFeelsGravity)
            {
                omega -= step * GravitySpin(Mat3.Rotation(q1), drive.otherAnchor, in drive.otherAnchorInverseInertia, drive.gravity * drive.otherMass);
            }
            response += Mat3.From(other.InverseInertiaWorld);
        }

        var resistance = damping + step * stiffness;
        var predicted = (Mat3.Identity + step * (response * resistance)).Inverse() * (omega + step * (response * (stiffness * error)));
        var torque = stiffness * error - resistance * predicted;

        var aboutX = Vector3.Dot(torque, axisX);
        var twistTorque = axisX * Math.Clamp(aboutX, -x.maximumForce, x.maximumForce);
        var swingTorque = ClampLength(torque - axisX * aboutX, yz.maximumForce);
        return (twistTorque + swingTorque) * step;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector3 LinearImpulse(in JointDriveSettings drive, in DriveBodies.Motion ownMotion, in DriveBodies.Motion otherMotion,
        in RigidBodyData own, in RigidBodyData other, float step, out Vector3 anchorWorld)
    {
        var q2 = own.Orientation.ToNumerics();
        var q1 = other.Orientation.ToNumerics();
        var frame = Quaternion.Normalize(q1 * drive.startRotation);
        var r2 = Vector3.Transform(drive.ownAnchor, q2);
        anchorWorld = own.Position.ToNumerics() + r2;
        var connectedWorld = other.Position.ToNumerics() + Vector3.Transform(drive.otherAnchor, q1);
        var error = connectedWorld + Vector3.Transform(drive.targetPosition, frame) - anchorWorld;
        var velocity = ownMotion.velocity + Vector3.Cross(ownMotion.spin, r2);
        if (drive.ownFeelsGravity) velocity += step * drive.gravity;
        var inverseMass = 1f / drive.ownMass;
        if (other.MotionType == MotionType.Dynamic)
        {
            var r1 = anchorWorld - other.Position.ToNumerics();
            velocity -= otherMotion.velocity + Vector3.Cross(otherMotion.spin, r1);
            if (drive.otherFeelsGravity) velocity -= step * drive.gravity;
            inverseMass += 1f / drive.otherMass;
        }

        var force = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var linear = drive.Linear(axis);
            if (!linear.isActive) continue;
            var direction = ConfigurableJoint.JointAxis(frame, axis).ToNumerics();
            var e = Vector3.Dot(error, direction);
            var v = Vector3.Dot(velocity, direction);
            var resistance = linear.positionDamper + step * linear.positionSpring;
            var predicted = (v + step * inverseMass * linear.positionSpring * e) / (1f + step * inverseMass * resistance);
            var along = linear.positionSpring * e - resistance * predicted;
            force += direction * Math.Clamp(along, -linear.maximumForce, linear.maximumForce);
        }
        return force * step;
    }

    /// <summary>The rotation vector (axis × angle, shortest way) of a unit quaternion.</summary>
    public static Vector3 RotationVector(Quaternion q)
    {
        if (q.W < 0f) q = -q;
        var axis = new Vector3(q.X, q.Y, q.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-9f) return axis * 2f;
        var angle = 2f * MathF.Atan2(sinHalf, q.W);
        return axis * (angle / sinHalf);
    }

    /// <summary>
    /// The inverse inertia, in the body's own axes, of a body turning about a point of it (given from its
    /// centre of mass) rather than about its centre: what a joint holding that point leaves it.
    /// </summary>
    public static Mat3 InverseInertiaAbout(RigidBody body, Vector3 localPoint)
    {
        if (body.MotionType != MotionType.Dynamic) return Mat3.Zero;
        var inertia = Mat3.From(body.InverseInertia).Inverse();
        var shifted = inertia + body.Mass * (Mat3.Diagonal(localPoint.LengthSquared()) - Mat3.Outer(localPoint, localPoint));
        return shifted.Inverse();
    }

    /// <summary>The spin a body's <paramref name="weight"/> gives it in one second about its joint point.</summary>
    private static Vector3 GravitySpin(Mat3 rotation, Vector3 localAnchor, in JSymmetricMatrix localInverseInertia, Vector3 weight)
    {
        var fromAnchor = -(rotation * localAnchor);
        var torque = Vector3.Cross(fromAnchor, weight);
        return rotation * (Mat3.From(localInverseInertia) * (rotation.Transposed() * torque));
    }

    /// <summary>Changes the velocities in place, as Jitter2's own constraints do, and the body's drive record with them.</summary>
    private static void ApplyImpulseAt(ref RigidBodyData body, ref DriveBodies.Motion motion, float inverseMass, Vector3 impulse, Vector3 point)
    {
        var linear = impulse * inverseMass;
        var arm = point - body.Position.ToNumerics();
        var angular = JitterMath.Apply(body.InverseInertiaWorld, Vector3.Cross(arm, impulse));
        body.Velocity += linear.ToJitter();
        body.AngularVelocity += angular.ToJitter();
        motion.velocity += linear;
        motion.spin += angular;
    }

    private static bool IsWorthIt(Vector3 velocityChange) => velocityChange.LengthSquared() >= WakeThreshold * WakeThreshold;

    private static Vector3 ClampLength(Vector3 v, float maximum)
    {
        var length = v.Length();
        return length > maximum && length > 0f ? v * (maximum / length) : v;
    }
}
