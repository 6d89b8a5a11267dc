using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// The spring–damper law of the joint drives, solved implicitly for one physics sub-step so that stiff
/// springs on light limbs stay stable: the drive torque τ = K·e − C·ω is evaluated with the error e and
/// relative angular velocity ω predicted at the end of the sub-step, then clamped by the maximum force
/// (about the twist axis, and across it for the swing) and applied as an angular impulse to both bodies.
/// The linear drives do the same along free axes.
/// </summary>
/// <remarks>
/// Inside Jitter2's step (<see cref="Apply"/>) the velocities already carry the sub-step's gravity, and
/// the joint's other constraints have warm-started the turn it gives the bodies about the joint, so
/// gravity is not predicted again. A sleeping body is not simulated; <see cref="IsWorthWaking"/> asks
/// before the step, with gravity predicted, whether the drive would move it.
/// </remarks>
internal static class JointDriveSolver
{
    /// <summary>Below this velocity change (angular, rad/s, or linear, m/s) a sleeping body is left asleep.</summary>
    private const float WakeThreshold = 1e-3f;

    /// <summary>Applies the drives' impulses for one sub-step of <paramref name="step"/> seconds to the joint's own and connected bodies.</summary>
    public static void Apply(in JointDriveSettings drive, ref RigidBodyData own, ref RigidBodyData other, float step)
    {
        if (own.MotionType != MotionType.Dynamic || !own.IsActive) return;
        var otherDynamic = other.MotionType == MotionType.Dynamic;
        if (drive.angular)
        {
            var impulse = AngularImpulse(in drive, in own, in other, Vector3.Zero, step);
            own.AngularVelocity += JitterMath.Apply(own.InverseInertiaWorld, impulse).ToJitter();
            if (otherDynamic) other.AngularVelocity -= JitterMath.Apply(other.InverseInertiaWorld, impulse).ToJitter();
        }
        if (drive.linear)
        {
            var impulse = LinearImpulse(in drive, in own, in other, Vector3.Zero, Vector3.Zero, step, out var anchorWorld);
            ApplyImpulseAt(ref own, drive.ownInverseMass, impulse, anchorWorld);
            if (otherDynamic) ApplyImpulseAt(ref other, drive.otherInverseMass, -impulse, anchorWorld);
        }
    }

    /// <summary>
    /// Whether the drives would change a sleeping own body's velocity by more than <see cref="WakeThreshold"/>
    /// in a sub-step of <paramref name="step"/> seconds, gravity predicted as it would act on the awake bodies.
    /// </summary>
    public static bool IsWorthWaking(in JointDriveSettings drive, RigidBody body, RigidBody other, in JointFrames frames, float step)
    {
        if (body.MotionType != MotionType.Dynamic) return false;
        ref readonly var own = ref body.Data;
        ref readonly var connected = ref other.Data;
        var otherDynamic = other.MotionType == MotionType.Dynamic;
        if (drive.angular)
        {
            var spin = GravitySpin(body, own.Orientation.ToNumerics(), frames.ownAnchor, frames.ownAnchorInverseInertia);
            if (otherDynamic) spin -= GravitySpin(other, connected.Orientation.ToNumerics(), frames.otherAnchor, frames.otherAnchorInverseInertia);
            var impulse = AngularImpulse(in drive, in own, in connected, spin, step);
            if (IsWorthIt(JitterMath.Apply(own.InverseInertiaWorld, impulse))) return true;
        }
        if (!drive.linear) return false;
        var linear = LinearImpulse(in drive, in own, in connected, Gravity(body), otherDynamic ? Gravity(other) : Vector3.Zero, step, out _);
        return IsWorthIt(linear * drive.ownInverseMass);
    }

    // Kept out of line: inlined into its caller, the solve's many small matrices outgrow what the JIT keeps
    // in registers, and a driven joint's step costs about twice as much.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector3 AngularImpulse(in JointDriveSettings drive, in RigidBodyData own, in RigidBodyData other, Vector3 gravitySpin, float step)
    {
        var q2 = own.Orientation.ToNumerics();
        var q1 = other.Orientation.ToNumerics();
        var desired = Quaternion.Normalize(q1 * drive.targetRotation);
        var error = RotationVector(desired * Quaternion.Inverse(q2));
        // Gravity turns the bodies about the joint during the sub-step; the damper must see that coming.
        var omega = own.AngularVelocity.ToNumerics() - other.AngularVelocity.ToNumerics() + step * gravitySpin;

        var rotation2 = Mat3.Rotation(q2);
        var axisX = rotation2 * Vector3.UnitX;
        var twist = Mat3.Outer(axisX, axisX);
        var swing = Mat3.Identity - twist;
        var x = drive.angularX;
        var yz = drive.angularYZ;
        var stiffness = x.positionSpring * twist + yz.positionSpring * swing;
        var damping = x.positionDamper * twist + yz.positionDamper * swing;

        // The prediction takes the bodies' free response, the largest they can have: a chain of driven
        // joints then never overshoots, however stiff its springs are for the step.
        var response = Mat3.From(own.InverseInertiaWorld);
        if (other.MotionType == MotionType.Dynamic) response += Mat3.From(other.InverseInertiaWorld);

        var resistance = damping + step * stiffness;
        var predicted = (Mat3.Identity + step * (response * resistance)).Inverse() * (omega + step * (response * (stiffness * error)));
        var torque = stiffness * error - resistance * predicted;

        var aboutX = Vector3.Dot(torque, axisX);
        var twistTorque = axisX * Math.Clamp(aboutX, -x.maximumForce, x.maximumForce);
        var swingTorque = ClampLength(torque - axisX * aboutX, yz.maximumForce);
        return (twistTorque + swingTorque) * step;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector3 LinearImpulse(in JointDriveSettings drive, in RigidBodyData own, in RigidBodyData other, Vector3 ownGravity,
        Vector3 otherGravity, float step, out Vector3 anchorWorld)
    {
        var q2 = own.Orientation.ToNumerics();
        var q1 = other.Orientation.ToNumerics();
        var frame = Quaternion.Normalize(q1 * drive.startRotation);
        var r2 = Vector3.Transform(drive.ownAnchor, q2);
        anchorWorld = own.Position.ToNumerics() + r2;
        var connectedWorld = other.Position.ToNumerics() + Vector3.Transform(drive.otherAnchor, q1);
        var error = connectedWorld + Vector3.Transform(drive.targetPosition, frame) - anchorWorld;
        var velocity = own.Velocity.ToNumerics() + Vector3.Cross(own.AngularVelocity.ToNumerics(), r2) + step * ownGravity;
        var inverseMass = drive.ownInverseMass;
        if (other.MotionType == MotionType.Dynamic)
        {
            var r1 = anchorWorld - other.Position.ToNumerics();
            velocity -= other.Velocity.ToNumerics() + Vector3.Cross(other.AngularVelocity.ToNumerics(), r1) + step * otherGravity;
            inverseMass += drive.otherInverseMass;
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

    /// <summary>The spin gravity gives a body in one second about its joint point.</summary>
    private static Vector3 GravitySpin(RigidBody body, Quaternion orientation, Vector3 localAnchor, Mat3 localInverseInertia)
    {
        var gravity = Gravity(body);
        if (gravity == Vector3.Zero) return Vector3.Zero;
        var rotation = Mat3.Rotation(orientation);
        var fromAnchor = -(rotation * localAnchor);
        var torque = Vector3.Cross(fromAnchor, gravity * body.Mass);
        return rotation * (localInverseInertia * (rotation.Transposed() * torque));
    }

    private static Vector3 Gravity(RigidBody body) =>
        body.MotionType == MotionType.Dynamic && body.AffectedByGravity ? body.World.Gravity.ToNumerics() : Vector3.Zero;

    /// <summary>Changes the velocities in place, as Jitter2's own constraints do.</summary>
    private static void ApplyImpulseAt(ref RigidBodyData body, float inverseMass, Vector3 impulse, Vector3 point)
    {
        body.Velocity += (impulse * inverseMass).ToJitter();
        var arm = point - body.Position.ToNumerics();
        body.AngularVelocity += JitterMath.Apply(body.InverseInertiaWorld, Vector3.Cross(arm, impulse)).ToJitter();
    }

    private static bool IsWorthIt(Vector3 velocityChange) => velocityChange.LengthSquared() >= WakeThreshold * WakeThreshold;

    private static Vector3 ClampLength(Vector3 v, float maximum)
    {
        var length = v.Length();
        return length > maximum && length > 0f ? v * (maximum / length) : v;
    }
}
