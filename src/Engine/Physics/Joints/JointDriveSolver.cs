using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// The spring–damper law of the joint drives, solved implicitly for one physics sub-step so that stiff
/// springs on light limbs stay stable: the drive torque τ = K·e − C·ω is evaluated with the error e and
/// relative angular velocity ω predicted at the end of the sub-step, then clamped by the maximum force
/// and applied as an angular impulse to both bodies. The linear drives do the same along free axes.
/// </summary>
internal static class JointDriveSolver
{
    /// <summary>Below this angular velocity change a sleeping body is left asleep.</summary>
    private const float WakeThreshold = 1e-3f;

    // Kept out of ConfigurableJoint.ApplyDrives: inlined there, the solve's many small matrices outgrow what
    // the JIT keeps in registers, and a driven joint's step costs about twice as much.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ApplyAngular(ConfigurableJoint joint, RigidBody body, RigidBody? other, in JointFrames frames, float step)
    {
        var q2 = body.Orientation.ToNumerics();
        var q1 = other?.Orientation.ToNumerics() ?? Quaternion.Identity;
        var desired = Quaternion.Normalize(q1 * joint.driveTargetLocalRotation);
        var error = RotationVector(desired * Quaternion.Inverse(q2));
        var omega = body.AngularVelocity.ToNumerics() - (other?.AngularVelocity.ToNumerics() ?? Vector3.Zero);

        var rotation2 = Mat3.Rotation(q2);
        var axisX = rotation2 * Vector3.UnitX;
        var twist = Mat3.Outer(axisX, axisX);
        var swing = Mat3.Identity - twist;
        var x = joint.angularXDrive;
        var yz = joint.angularYZDrive;
        var stiffness = x.positionSpring * twist + yz.positionSpring * swing;
        var damping = x.positionDamper * twist + yz.positionDamper * swing;

        // Gravity turns the bodies about the joint during the sub-step; the damper must see that coming.
        omega += step * GravitySpin(body, rotation2, frames.ownAnchor, frames.ownAnchorInverseInertia);
        // The prediction takes the bodies' free response, the largest they can have: a chain of driven
        // joints then never overshoots, however stiff its springs are for the step.
        var response = FreeResponse(body);
        if (other is { MotionType: MotionType.Dynamic })
        {
            omega -= step * GravitySpin(other, Mat3.Rotation(q1), frames.otherAnchor, frames.otherAnchorInverseInertia);
            response += FreeResponse(other);
        }

        var resistance = damping + step * stiffness;
        var predicted = (Mat3.Identity + step * (response * resistance)).Inverse() * (omega + step * (response * (stiffness * error)));
        var torque = stiffness * error - resistance * predicted;

        var aboutX = Vector3.Dot(torque, axisX);
        var twistTorque = axisX * Math.Clamp(aboutX, -x.maximumForce, x.maximumForce);
        var swingTorque = ClampLength(torque - axisX * aboutX, yz.maximumForce);
        ApplyTorqueImpulse(body, other, (twistTorque + swingTorque) * step);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ApplyLinear(ConfigurableJoint joint, RigidBody body, RigidBody? other, in JointFrames frames, float step)
    {
        var q2 = body.Orientation.ToNumerics();
        var q1 = other?.Orientation.ToNumerics() ?? Quaternion.Identity;
        var frame = joint.ReferenceRotation(q1);
        var r2 = Vector3.Transform(frames.ownAnchor, q2);
        var anchorWorld = body.Position.ToNumerics() + r2;
        var connectedWorld = other != null ? other.Position.ToNumerics() + Vector3.Transform(frames.otherAnchor, q1) : frames.otherAnchor;
        var error = connectedWorld + Vector3.Transform(joint.targetPosition, frame) - anchorWorld;
        var velocity = body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), r2) + step * Gravity(body);
        var inverseMass = 1f / body.Mass;
        if (other is { MotionType: MotionType.Dynamic })
        {
            var r1 = anchorWorld - other.Position.ToNumerics();
            velocity -= other.Velocity.ToNumerics() + Vector3.Cross(other.AngularVelocity.ToNumerics(), r1) + step * Gravity(other);
            inverseMass += 1f / other.Mass;
        }

        var force = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            if (!joint.IsLinearFree(axis)) continue;
            var drive = axis == 0 ? joint.xDrive : axis == 1 ? joint.yDrive : joint.zDrive;
            if (!drive.isActive) continue;
            var direction = ConfigurableJoint.JointAxis(frame, axis).ToNumerics();
            var e = Vector3.Dot(error, direction);
            var v = Vector3.Dot(velocity, direction);
            var resistance = drive.positionDamper + step * drive.positionSpring;
            var predicted = (v + step * inverseMass * drive.positionSpring * e) / (1f + step * inverseMass * resistance);
            var along = drive.positionSpring * e - resistance * predicted;
            force += direction * Math.Clamp(along, -drive.maximumForce, drive.maximumForce);
        }
        var impulse = force * step;
        if (!WakeFor(body, impulse * inverseMass)) return;
        ApplyImpulseAt(body, impulse, anchorWorld);
        if (other is { MotionType: MotionType.Dynamic }) ApplyImpulseAt(other, -impulse, anchorWorld);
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
    private static Vector3 GravitySpin(RigidBody body, Mat3 rotation, Vector3 localAnchor, Mat3 localInverseInertia)
    {
        var gravity = Gravity(body);
        if (gravity == Vector3.Zero) return Vector3.Zero;
        var fromAnchor = -(rotation * localAnchor);
        var torque = Vector3.Cross(fromAnchor, gravity * body.Mass);
        return rotation * (localInverseInertia * (rotation.Transposed() * torque));
    }

    private static Mat3 FreeResponse(RigidBody body) =>
        body.MotionType == MotionType.Dynamic ? Mat3.From(body.Data.InverseInertiaWorld) : Mat3.Zero;

    private static Vector3 Gravity(RigidBody body) =>
        body.MotionType == MotionType.Dynamic && body.AffectedByGravity ? body.World.Gravity.ToNumerics() : Vector3.Zero;

    /// <summary>
    /// Changes the velocities in place: the setters of Jitter2 would also refit the continuous-detection
    /// bounds and queue a wake-up on every call, which costs more than the drive itself.
    /// </summary>
    private static void ApplyTorqueImpulse(RigidBody body, RigidBody? other, Vector3 angularImpulse)
    {
        ref var data = ref body.Data;
        var change = JitterMath.Apply(data.InverseInertiaWorld, angularImpulse);
        if (!WakeFor(body, change)) return;
        data = ref body.Data;
        data.AngularVelocity += change.ToJitter();
        if (other is not { MotionType: MotionType.Dynamic }) return;
        ref var otherData = ref other.Data;
        otherData.AngularVelocity -= JitterMath.Apply(otherData.InverseInertiaWorld, angularImpulse).ToJitter();
    }

    private static void ApplyImpulseAt(RigidBody body, Vector3 impulse, Vector3 point)
    {
        ref var data = ref body.Data;
        data.Velocity += (impulse / body.Mass).ToJitter();
        var arm = point - data.Position.ToNumerics();
        data.AngularVelocity += JitterMath.Apply(data.InverseInertiaWorld, Vector3.Cross(arm, impulse)).ToJitter();
    }

    /// <summary>Wakes a sleeping body for a change worth making; false when it is asleep and the change is not.</summary>
    private static bool WakeFor(RigidBody body, Vector3 velocityChange)
    {
        if (body.IsActive) return true;
        if (velocityChange.LengthSquared() < WakeThreshold * WakeThreshold) return false;
        body.SetActivationState(true);
        return true;
    }

    private static Vector3 ClampLength(Vector3 v, float maximum)
    {
        var length = v.Length();
        return length > maximum && length > 0f ? v * (maximum / length) : v;
    }
}
