/*
 * Exercises JointUpdater's three static updates on a ConfigurableJoint whose five drives are set
 * by the Joint helper. Each test makes its calls directly and then compares whole JointDrive
 * values, so a lost maximum force fails just as a wrong spring or damper does. The scene behind
 * the joint is not ticked, so what is read back comes from the calls alone and not from
 * simulation.
 */
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Tests.Enemies;

public class JointUpdaterTests
{
    private static ConfigurableJoint Joint(JointDrive angularX, JointDrive angularYZ, JointDrive x, JointDrive y, JointDrive z)
    {
        var scene = new Scene();
        var joint = scene.CreateGameObject("Limb").AddComponent<ConfigurableJoint>();
        joint.angularXDrive = angularX;
        joint.angularYZDrive = angularYZ;
        joint.xDrive = x;
        joint.yDrive = y;
        joint.zDrive = z;
        return joint;
    }

    private static ConfigurableJoint Joint(JointDrive all) => Joint(all, all, all, all, all);

    /// <summary>
    /// The first row already matches the asked values; the next four differ in one spring or
    /// damper, on one drive only. The NaN rows matter because NaN makes ordered comparisons false,
    /// so a "differs by more than" check alone would leave it in place.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 10f, 2f, 10f, 2f)]
    [InlineData(10f, 2f, 10f, 3f, 10f, 3f)]
    [InlineData(10f, 2f, 10f, 3f, 10f, 2f)]
    [InlineData(11f, 2f, 10f, 2f, 10f, 2f)]
    [InlineData(10f, 2f, 11f, 2f, 10f, 2f)]
    [InlineData(float.NaN, 2f, 10f, 2f, 10f, 2f)]
    [InlineData(10f, float.NaN, 10f, 2f, 10f, 2f)]
    public void AngularUpdateLeavesBothDrivesAtTheAskedValuesWithTheirOwnMaximumForces(
        float xSpring, float xDamper, float yzSpring, float yzDamper, float spring, float damper)
    {
        // Unequal limits, 500 and 700, reveal a drive that takes over the other's maximum force.
        var joint = Joint(new JointDrive(xSpring, xDamper, 500f), new JointDrive(yzSpring, yzDamper, 700f), default, default, default);

        JointUpdater.UpdateAngularDrive(joint, spring, damper);

        Assert.Equal(new JointDrive(spring, damper, 500f), joint.angularXDrive);
        Assert.Equal(new JointDrive(spring, damper, 700f), joint.angularYZDrive);
    }

    [Fact]
    public void LinearUpdateWithEveryFlagClearNeverChangesTheJointEvenWhenTheDrivesDiffer()
    {
        var joint = Joint(new JointDrive(1f, 1f, 9f));

        JointUpdater.UpdateDrive(joint, 50f, 5f, false, false, false);

        Assert.Equal(new JointDrive(1f, 1f, 9f), joint.xDrive);
        Assert.Equal(new JointDrive(1f, 1f, 9f), joint.yDrive);
        Assert.Equal(new JointDrive(1f, 1f, 9f), joint.zDrive);
    }

    [Fact]
    public void LinearUpdateRewritesOnlyTheFlaggedAxesAndLeavesAMatchingJointAlone()
    {
        var matching = new JointDrive(50f, 5f, 300f);
        // X already holds the asked values, while Y and Z differ from them and from each other, so
        // a write to the wrong axis shows.
        var joint = Joint(default, default, matching, new JointDrive(1f, 1f, 400f), new JointDrive(2f, 2f, 600f));

        JointUpdater.UpdateDrive(joint, 50f, 5f, true, false, false);

        Assert.Equal(matching, joint.xDrive);
        Assert.Equal(new JointDrive(1f, 1f, 400f), joint.yDrive);
        Assert.Equal(new JointDrive(2f, 2f, 600f), joint.zDrive);

        // The same joint is reused: with the other flags set, Y and Z take spring 50 and damper 5
        // but keep 400 and 600.
        JointUpdater.UpdateDrive(joint, 50f, 5f, true, true, true);
        Assert.Equal(new JointDrive(50f, 5f, 400f), joint.yDrive);
        Assert.Equal(new JointDrive(50f, 5f, 600f), joint.zDrive);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void ALinearDriveThatChangesKeepsItsMaximumForce(bool axisX, bool axisY, bool axisZ)
    {
        var joint = Joint(new JointDrive(0f, 0f, 500f));

        JointUpdater.UpdateDrive(joint, 1000f, 250f, axisX, axisY, axisZ);

        Assert.Equal(axisX ? new JointDrive(1000f, 250f, 500f) : new JointDrive(0f, 0f, 500f), joint.xDrive);
        Assert.Equal(axisY ? new JointDrive(1000f, 250f, 500f) : new JointDrive(0f, 0f, 500f), joint.yDrive);
        Assert.Equal(axisZ ? new JointDrive(1000f, 250f, 500f) : new JointDrive(0f, 0f, 500f), joint.zDrive);
        // The angular drive started out equal to the linear ones, so this catches a linear update
        // that spills over into it.
        Assert.Equal(new JointDrive(0f, 0f, 500f), joint.angularXDrive);
    }

    [Fact]
    public void TargetRotationComesFromEulerAnglesAboutZThenXThenY()
    {
        var joint = Joint(default);

        JointUpdater.UpdateTargetRotation(joint, new Vector3(30f, 45f, 60f));

        // A quaternion product applies its right-hand factor first, so this turns 60° about Z,
        // then 30° about X, then 45° about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3f);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, joint.targetRotation)) > 0.99999f, $"{joint.targetRotation}");
    }
}
