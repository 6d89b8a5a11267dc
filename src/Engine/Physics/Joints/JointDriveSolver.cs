using System.Numerics;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// The spring–damper law of the joint drives, solved implicitly for one physics sub-step so that stiff
/// springs on light limbs stay stable: the drive torque τ = K·e − C·ω is evaluated with the error e and
/// relative angular velocity ω predicted at the end of the sub-step, then clamped by the maximum force
/// and applied as an angular impulse to both bodies.
/// </summary>
internal static class JointDriveSolver
{
    /// <summary>Below this angular velocity change a sleeping body is left asleep.</summary>
    private const float WakeThreshold = 1e-3f;

    public static void ApplyAngular(ConfigurableJoint joint, PhysicsActor own, RigidBody? other, float step)
    {
        var body = own.body!;
        var q2 = body.Orientation.ToNumerics();
        var q1 = other?.Orientation.ToNumerics() ?? Quaternion.Identity;
        var desired = Quaternion.Normalize(q1 * joint.driveTargetLocalRotation);
        var error = RotationVector(desired * Quaternion.Inverse(q2));
        var omega = body.AngularVelocity.ToNumerics() - (other?.AngularVelocity.ToNumerics() ?? Vector3.Zero);

        var axisX = Vector3.Transform(Vector3.UnitX, q2);
        var twist = Mat3.Outer(axisX, axisX);
        var swing = Mat3.Identity - twist;
        var x = joint.angularXDrive;
        var yz = joint.angularYZDrive;
        var stiffness = x.positionSpring * twist + yz.positionSpring * swing;
        var damping = x.positionDamper * twist + yz.positionDamper * swing;

        var anchorWorld = joint.transform.TransformPoint(joint.anchor);
        // Gravity turns the body about its joint during the sub-step; the damper must see that coming.
        omega += step * (InverseInertiaAbout(body, anchorWorld) * GravityTorque(body, anchorWorld));
        // The prediction takes the bodies' free response, the largest they can have: a chain of driven
        // joints then never overshoots, however stiff its springs are for the step.
        var response = FreeResponse(body);
        if (other != null)
        {
            omega -= step * (InverseInertiaAbout(other, anchorWorld) * GravityTorque(other, anchorWorld));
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

    public static void ApplyLinear(ConfigurableJoint joint, PhysicsActor own, RigidBody? other, float step)
    {
        var body = own.body!;
        var q2 = body.Orientation.ToNumerics();
        var q1 = other?.Orientation.ToNumerics() ?? Quaternion.Identity;
        var frame = joint.ReferenceRotation(q1);
        var r2 = Vector3.Transform(joint.AnchorFromCenterOfMass(own), q2);
        var anchorWorld = body.Position.ToNumerics() + r2;
        var target = joint.ConnectedAnchorWorld() + Vector3.Transform(joint.targetPosition, frame);
        var error = target - anchorWorld;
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
        if (impulse.LengthSquared() * inverseMass * inverseMass < WakeThreshold * WakeThreshold && !body.IsActive) return;
        body.ApplyImpulse(impulse.ToJitter(), anchorWorld.ToJitter());
        other?.ApplyImpulse((-impulse).ToJitter(), anchorWorld.ToJitter());
    }

    private static Mat3 FreeResponse(RigidBody body) =>
        body.MotionType == MotionType.Dynamic ? Mat3.From(body.Data.InverseInertiaWorld) : Mat3.Zero;

    private static Vector3 Gravity(RigidBody body) =>
        body.MotionType == MotionType.Dynamic && body.AffectedByGravity ? body.World.Gravity.ToNumerics() : Vector3.Zero;

    /// <summary>The torque of gravity about a point, acting at the centre of mass.</summary>
    private static Vector3 GravityTorque(RigidBody body, Vector3 point) =>
        Vector3.Cross(body.Position.ToNumerics() - point, Gravity(body) * body.Mass);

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

    /// <summary>World inverse inertia of a body turning about a point held by its joint rather than about its centre.</summary>
    private static Mat3 InverseInertiaAbout(RigidBody body, Vector3 point)
    {
        if (body.MotionType != MotionType.Dynamic) return Mat3.Zero;
        var inertia = Mat3.From(body.Data.InverseInertiaWorld).Inverse();
        var r = point - body.Position.ToNumerics();
        var shifted = inertia + body.Mass * (Mat3.Diagonal(r.LengthSquared()) - Mat3.Outer(r, r));
        return shifted.Inverse();
    }

    private static void ApplyTorqueImpulse(RigidBody body, RigidBody? other, Vector3 angularImpulse)
    {
        var change = JitterMath.Apply(body.Data.InverseInertiaWorld, angularImpulse);
        if (!body.IsActive)
        {
            if (change.LengthSquared() < WakeThreshold * WakeThreshold) return;
            body.SetActivationState(true);
        }
        body.AngularVelocity = (body.AngularVelocity.ToNumerics() + change).ToJitter();
        if (other is not { MotionType: MotionType.Dynamic }) return;
        var reaction = JitterMath.Apply(other.Data.InverseInertiaWorld, -angularImpulse);
        other.AngularVelocity = (other.AngularVelocity.ToNumerics() + reaction).ToJitter();
    }

    private static Vector3 ClampLength(Vector3 v, float maximum)
    {
        var length = v.Length();
        return length > maximum && length > 0f ? v * (maximum / length) : v;
    }
}
