/*
 * Joints are checked by the pose that bodies settle into after a few simulated seconds. Most tests
 * take a bar from JointedBar, hung by its end at a height of 3 m, set drives, targets or limits on
 * its joint, run the scene and compare the bar's rotation or tip height with a value worked out by
 * hand. The others weld two boxes or pull a sphere with linear drives. An angular drive settles at
 * the start rotation times the inverse of the target, and several expected values rest on that.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Height of the bar's free end relative to its anchor at 3 m: 0 when the bar is level, -0.6
    /// when it hangs straight down.
    /// </summary>
    private static float BarTipHeight(Rigidbody bar) => bar.transform.TransformPoint(new Vector3(0.6f, 0f, 0f)).Y - 3f;

    [Fact]
    public void LimpJointLetsTheBarHangAndKeepsItsAnchor()
    {
        var scene = NewScene();
        var (bar, joint) = JointedBar(scene, Quaternion.Identity);
        // The drag damps the swing, so the bar hangs nearly still after 5 s instead of being
        // caught in mid-swing.
        bar.drag = 3f;
        bar.angularDrag = 3f;
        Run(scene, 5f);
        Assert.InRange(BarTipHeight(bar), -0.6f, -0.58f);
        Assert.True(Vector3.Distance(bar.transform.position, new Vector3(0f, 3f, 0f)) < 0.005f);
        Assert.Equal(JointDrive.Limp, joint.angularXDrive);
    }

    /// <summary>
    /// One drive has no practical force cap; the other is capped at 1, well short of the torque
    /// that gravity needs countered.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue, true)]
    [InlineData(1f, false)]
    public void SpringDriveHoldsTheBarUpUnlessItsMaximumForceIsTooSmall(float maximumForce, bool holds)
    {
        var scene = NewScene();
        var (bar, joint) = JointedBar(scene, Quaternion.Identity);
        // Gravity pulls with about 2 kg × 9.81 × 0.3 m ≈ 5.9 N·m; the drive holds the starting pose.
        joint.angularYZDrive = new JointDrive(2000f, 50f, maximumForce);
        joint.angularXDrive = new JointDrive(2000f, 50f, maximumForce);
        Run(scene, 3f);
        // On a 0.6 m bar a tip 0.05 m low is a sag of about 4.8°, the most that still counts as
        // held.
        Assert.Equal(holds, BarTipHeight(bar) > -0.05f);
    }

    [Fact]
    public void DriveSettlesAtStartTimesInverseTargetRotation()
    {
        var scene = NewScene();
        // The start is turned about Y and the target about Z, so the two do not commute and a
        // product taken in the wrong order would miss the expected pose.
        var start = Rotation.Euler(0f, 30f, 0f);
        var (bar, joint) = JointedBar(scene, start, useGravity: false);
        var target = Rotation.Euler(0f, 0f, 40f);
        joint.targetRotation = target;
        joint.angularXDrive = new JointDrive(300f, 20f, float.MaxValue);
        joint.angularYZDrive = new JointDrive(300f, 20f, float.MaxValue);
        Run(scene, 3f);
        var expected = start * Quaternion.Inverse(target);
        Assert.True(Rotation.Angle(bar.transform.rotation, expected) < 1f, $"off by {Rotation.Angle(bar.transform.rotation, expected)}°");
        // The joint must remember the rotation it was built with, although the bar has since
        // turned away from it.
        Assert.True(Rotation.Angle(start, joint.startLocalRotation) < 0.01f);
    }

    [Fact]
    public void DriveFollowsATargetChangedWhileItRuns()
    {
        var scene = NewScene();
        var (bar, joint) = JointedBar(scene, Quaternion.Identity, useGravity: false);
        joint.angularXDrive = new JointDrive(300f, 20f, float.MaxValue);
        joint.angularYZDrive = new JointDrive(300f, 20f, float.MaxValue);
        joint.targetRotation = Rotation.Euler(0f, 0f, 40f);
        Run(scene, 2f);
        var second = Rotation.Euler(0f, 25f, 0f);
        // The second target turns about another axis. It is measured from the start pose, so
        // nothing of the first 40° turn may remain.
        joint.targetRotation = second;
        Run(scene, 3f);
        var expected = Quaternion.Inverse(second);
        Assert.True(Rotation.Angle(bar.transform.rotation, expected) < 1f, $"off by {Rotation.Angle(bar.transform.rotation, expected)}°");
    }

    [Fact]
    public void TargetRotationIsKeptAsWrittenAndNormalisedOnlyForTheDrive()
    {
        var scene = NewScene();
        var (bar, joint) = JointedBar(scene, Quaternion.Identity, useGravity: false);
        // Deliberately not of unit length: its length is about 1.28.
        var written = new Quaternion(0.8f, 0f, 0f, 1f);
        joint.targetRotation = written;
        joint.angularXDrive = new JointDrive(300f, 20f, float.MaxValue);
        joint.angularYZDrive = new JointDrive(300f, 20f, float.MaxValue);
        // Quaternion is a struct, so this changes only the local copy until it is assigned again.
        // X becomes 0.8 + 0.5 = 1.3, and the property must return that unscaled, before and after
        // the run.
        written.X += 0.5f;
        joint.targetRotation = written;
        Assert.Equal(1.3f, joint.targetRotation.X);
        Run(scene, 3f);
        Assert.Equal(new Quaternion(1.3f, 0f, 0f, 1f), joint.targetRotation);
        // Normalised, (1.3, 0, 0, 1) is a turn of 2 × atan(1.3) ≈ 104.9° about X, and the bar
        // settles at its inverse.
        var expected = Quaternion.Inverse(Quaternion.Normalize(written));
        Assert.True(Rotation.Angle(bar.transform.rotation, expected) < 1f);
    }

    /// <summary>
    /// In turn: a wanted 30° is stopped by the high limit at 10°, a wanted -30° just reaches the
    /// low limit, and a wanted 40° lies inside its range and is reached freely.
    /// </summary>
    [Theory]
    [InlineData(-30f, 10f, 30f, 10f)]
    [InlineData(-30f, 10f, -30f, -30f)]
    [InlineData(-5f, 60f, 40f, 40f)]
    public void TwistLimitHoldsTheDrivenTwist(float low, float high, float wanted, float reached)
    {
        var scene = NewScene();
        var (bar, joint) = JointedBar(scene, Quaternion.Identity, useGravity: false);
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        joint.lowAngularXLimit = low;
        joint.highAngularXLimit = high;
        // Inverse target: the drive turns the bar by +wanted about its own X.
        joint.targetRotation = Rotation.AngleAxis(-wanted, Vector3.UnitX);
        joint.angularXDrive = new JointDrive(200f, 10f, float.MaxValue);
        Run(scene, 3f);
        var up = bar.transform.up;
        // A turn by t about X takes the up vector to (0, cos t, sin t), so Atan2 of Z and Y gives
        // t back with its sign.
        var twist = MathF.Atan2(up.Z, up.Y) * Mathf.Rad2Deg;
        Assert.InRange(twist, reached - 3f, reached + 3f);
    }

    [Fact]
    public void FixedJointWeldsTwoBodies()
    {
        var scene = NewScene();
        Ground(scene);
        var a = Box(scene, new Vector3(0f, 2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), name: "A");
        var b = Box(scene, new Vector3(0.5f, 2.3f, 0f), new Vector3(0.3f, 0.3f, 0.3f), name: "B");
        var weld = b.gameObject.AddComponent<FixedJoint>();
        weld.connectedBody = a;
        Run(scene, 3f);
        // The welded pair falls and may tumble, so the offset is turned back into A's frame, where
        // it must still be the one the boxes were built with.
        var offset = Vector3.Transform(b.transform.position - a.transform.position, Quaternion.Inverse(a.transform.rotation));
        Assert.True(Vector3.Distance(offset, new Vector3(0.5f, 0.3f, 0f)) < 0.01f, $"offset {offset}");
        Assert.True(Rotation.Angle(a.transform.rotation, b.transform.rotation) < 1f);
    }

    [Fact]
    public void LinearDrivesPullAFreeAnchorToItsTarget()
    {
        var scene = NewScene();
        var body = Sphere(scene, new Vector3(0f, 2f, 0f), 0.2f, mass: 10f);
        var joint = body.gameObject.AddComponent<ConfigurableJoint>();
        // With all three linear axes free only the drives hold the sphere, so its resting place
        // shows their balance with gravity.
        joint.xMotion = ConfigurableJointMotion.Free;
        joint.yMotion = ConfigurableJointMotion.Free;
        joint.zMotion = ConfigurableJointMotion.Free;
        var drive = new JointDrive(4000f, 400f, float.MaxValue);
        joint.xDrive = drive;
        joint.yDrive = drive;
        joint.zDrive = drive;
        joint.targetPosition = new Vector3(0.5f, 0f, 0f);
        Run(scene, 3f);
        // 10 kg under gravity sags 98.1 N / 4000 N/m ≈ 2.45 cm below the target.
        Assert.Equal(0.5f, body.transform.position.X, 2);
        // 2 - 0.0245 = 1.9755 m, with about 1.5 mm to spare on either side: a drive that ignored
        // gravity or had another stiffness would fall outside.
        Assert.InRange(body.transform.position.Y, 1.974f, 1.977f);
    }
}
