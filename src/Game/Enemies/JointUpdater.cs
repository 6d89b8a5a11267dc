using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Changes the drives of a configurable joint without disturbing what the caller does not mean to
/// change: a drive is rewritten only when its spring or damper differs (exact comparison, so a drive
/// that is not a number always differs), and every rewritten drive keeps its maximum force.
/// </summary>
public static class JointUpdater
{
    /// <summary>Sets spring and damper of both angular drives, unless all four values already match.</summary>
    public static void UpdateAngularDrive(ConfigurableJoint joint, float spring, float damp)
    {
        var x = joint.angularXDrive;
        var yz = joint.angularYZDrive;
        if (x.positionSpring == spring && yz.positionSpring == spring && x.positionDamper == damp && yz.positionDamper == damp) return;
        joint.angularXDrive = WithMaximumForce(GetNewDrive(spring, damp), x.maximumForce);
        joint.angularYZDrive = WithMaximumForce(GetNewDrive(spring, damp), joint.angularYZDrive.maximumForce);
    }

    /// <summary>
    /// Sets spring and damper of the linear drives whose axis flag is set, unless all three linear drives
    /// already match (all three are compared whatever the flags say).
    /// </summary>
    public static void UpdateDrive(ConfigurableJoint joint, float spring, float damp, bool axisX, bool axisY, bool axisZ)
    {
        var x = joint.xDrive;
        var y = joint.yDrive;
        var z = joint.zDrive;
        if (x.positionSpring == spring && y.positionSpring == spring && z.positionSpring == spring
            && x.positionDamper == damp && y.positionDamper == damp && z.positionDamper == damp) return;
        if (axisX) joint.xDrive = WithMaximumForce(GetNewDrive(spring, damp), x.maximumForce);
        if (axisY) joint.yDrive = WithMaximumForce(GetNewDrive(spring, damp), y.maximumForce);
        if (axisZ) joint.zDrive = WithMaximumForce(GetNewDrive(spring, damp), z.maximumForce);
    }

    /// <summary>Sets the joint's target rotation from Euler angles in degrees (about z, then x, then y).</summary>
    public static void UpdateTargetRotation(ConfigurableJoint joint, Vector3 rotation) =>
        joint.targetRotation = Rotation.Euler(rotation);

    private static JointDrive GetNewDrive(float spring, float damp) => new(spring, damp, 0f);

    private static JointDrive WithMaximumForce(JointDrive drive, float maximumForce)
    {
        drive.maximumForce = maximumForce;
        return drive;
    }
}
