/*
 * Spring drives on joints are run for a set time or number of steps, and the resulting poses,
 * velocities and Jitter2 constraint lists are then checked. HeldBar gives a single bar on a world
 * joint for the sleeping and rebuild tests, BuildPair gives a pool two linked bodies for the
 * removal test, and FlailingRagdoll gives a many-jointed load for the mirror and threading tests.
 * Changes to joints and objects are checked after a tick or run, and Jitter bodies are read only
 * once a tick, run or flush has gone by.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

/// <summary>
/// The joint drives where they meet the rest of the physics: sleeping bodies, joints that go away, the bare
/// copy of a world that the benchmarks step beside it, and Jitter2's worker threads.
/// </summary>
public class JointDriveTests
{
    /// <summary>A weightless 0.6 m bar on a world joint at its end, held where it was built by a drive.</summary>
    private static (Rigidbody bar, ConfigurableJoint joint) HeldBar(Engine.Scene scene)
    {
        // Without gravity the drive has no load to carry, so the bar can settle at its built pose
        // and fall asleep.
        var (body, joint) = JointedBar(scene, Quaternion.Identity, useGravity: false);
        joint.angularXDrive = new JointDrive(300f, 20f, float.MaxValue);
        joint.angularYZDrive = new JointDrive(300f, 20f, float.MaxValue);
        return (body, joint);
    }

    /// <summary>
    /// The two cases lie on either side of the wake threshold: a target 30° away must rouse the
    /// bar, one 0.0001° away must leave it asleep.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(0.0001f, false)]
    public void ADriveWakesItsSleepingBodyWhenItsTargetMovesFarEnough(float degrees, bool wakes)
    {
        var scene = NewScene();
        var (bar, joint) = HeldBar(scene);
        // The bar has to be asleep before the target changes, or the test would say nothing about
        // waking.
        Run(scene, 3f);
        Assert.True(bar.IsSleeping(), "the held bar comes to rest and sleeps");

        joint.targetRotation = Rotation.Euler(0f, 0f, degrees);
        Run(scene, 2f);

        // A woken bar may have turned and gone back to sleep within the 2 s, so a turn of more
        // than half the target angle also counts as waking: over 15° for the 30° case. For the
        // tiny target the bar must both sleep and have stayed put.
        Assert.Equal(wakes, !bar.IsSleeping() || Rotation.Angle(bar.transform.rotation, Quaternion.Identity) > 0.5f * degrees);
        // The bar started at identity, so the drive settles at the inverse of the target rotation,
        // not at the target itself.
        if (wakes) Assert.True(Rotation.Angle(bar.transform.rotation, Quaternion.Inverse(joint.targetRotation)) < 1f, "the woken bar turns to its target");
    }

    /// <summary>
    /// The ways a joint can leave the simulation. JointDestroyed is final; the other three are
    /// undone in the second half of the test.
    /// </summary>
    public enum Departure
    {
        JointDestroyed,
        JointDisabled,
        ObjectDeactivated,
        Recycled,
    }

    [Theory]
    [InlineData(Departure.JointDestroyed)]
    [InlineData(Departure.JointDisabled)]
    [InlineData(Departure.ObjectDeactivated)]
    [InlineData(Departure.Recycled)]
    public void AJointThatGoesLeavesNoConstraintBehindAndComesBackWithItsOwn(Departure departure)
    {
        var scene = new Engine.Scene();
        // The pool starts with one pair and recycles it. The checks after the second Take still
        // look at the first pair's components, so they hold only if that same pair is handed out
        // again.
        var pool = scene.Pools.Register("Pair", BuildPair, initialSize: 1, recycle: true);
        var pair = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        scene.Tick(0.02f);
        var lower = pair.transform.GetChild(0).gameObject.GetComponent<Rigidbody>()!;
        var upper = pair.GetComponent<Rigidbody>()!;
        // Both Jitter bodies are kept before the joint goes, so that their constraint lists can
        // still be read afterwards.
        var body = lower.body!;
        var upperBody = upper.body!;
        // The count is the baseline for the return. Requiring it to be above zero keeps the later
        // checks from passing on a joint that never had a constraint.
        var built = body.Constraints.Count;
        Assert.True(built > 0);

        var joint = lower.GetComponent<ConfigurableJoint>()!;
        switch (departure)
        {
            case Departure.JointDestroyed:
                scene.Destroy(joint);
                break;
            case Departure.JointDisabled:
                joint.enabled = false;
                break;
            case Departure.ObjectDeactivated:
                lower.gameObject.SetActive(false);
                break;
            case Departure.Recycled:
                scene.Destroy(pair);
                break;
        }
        scene.Tick(0.02f);

        Assert.Empty(body.Constraints);
        // The upper body may keep the constraints of its own world joint, so only those that link
        // it to the lower body must be gone.
        Assert.DoesNotContain(upperBody.Constraints, c => c.Body1 == body || c.Body2 == body);
        // A destroyed joint cannot be switched on again, so this case ends here.
        if (departure == Departure.JointDestroyed) return;
        switch (departure)
        {
            case Departure.JointDisabled:
                joint.enabled = true;
                break;
            case Departure.ObjectDeactivated:
                lower.gameObject.SetActive(true);
                break;
            case Departure.Recycled:
                Assert.NotNull(pool.Take(Vector3.Zero, Quaternion.Identity));
                break;
        }
        scene.Tick(0.02f);
        // The lower body must still own the same Jitter body and have exactly as many constraints
        // as at first: fewer means a part was not restored, more means one was added twice.
        Assert.Same(body, lower.body);
        Assert.Equal(built, body.Constraints.Count);
    }

    /// <summary>
    /// Changing the limit of a running joint must renew its constraints without replacing the
    /// drive. If the joint is disabled before the next step, the pending change must not bring any
    /// constraint back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AJointBuiltAnewForANewLimitKeepsItsDriveUnlessItIsSwitchedOffFirst(bool switchedOff)
    {
        var scene = NewScene();
        var (bar, joint) = HeldBar(scene);
        joint.angularZMotion = ConfigurableJointMotion.Limited;
        joint.angularZLimit = 40f;
        Run(scene, 0.1f);
        // Read after a run, when the drive constraint exists, so that its identity can be compared
        // after the rebuild.
        var drive = joint.driveConstraint;
        var built = bar.body!.Constraints.Count;

        joint.angularZLimit = 30f;
        // No step runs between the new limit and the switch-off, so both changes are waiting when
        // the next step comes.
        if (switchedOff) joint.enabled = false;
        Run(scene, 0.1f);

        if (switchedOff)
        {
            // The joint is the bar's only one, so with it off the list must be empty.
            Assert.Empty(bar.body!.Constraints);
            return;
        }
        Assert.Same(drive, joint.driveConstraint);
        Assert.Equal(built, bar.body!.Constraints.Count);
    }

    /// <summary>Two driven boxes under the pool's root: the root hangs on a world joint, the lower one on a joint to it.</summary>
    private static void BuildPair(GameObject upper)
    {
        upper.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.4f, 0.2f);
        var upperBody = upper.AddComponent<Rigidbody>();
        var hold = upper.AddComponent<ConfigurableJoint>();
        hold.anchor = new Vector3(0f, 0.2f, 0f);
        var lower = upper.scene.CreateGameObject("Lower", upper.transform);
        lower.transform.localPosition = new Vector3(0f, -0.45f, 0f);
        lower.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.4f, 0.2f);
        lower.AddComponent<Rigidbody>();
        var joint = lower.AddComponent<ConfigurableJoint>();
        joint.connectedBody = upperBody;
        // The lower box's centre is 0.45 m below the upper's, and the boxes are 0.4 m high, which
        // leaves a gap from 0.2 to 0.25 m below the upper centre. The anchor falls at 0.45 - 0.22
        // = 0.23 m, inside that gap.
        joint.anchor = new Vector3(0f, 0.22f, 0f);
        var drive = new JointDrive(200f, 10f, float.MaxValue);
        foreach (var driven in new[] { hold, joint })
        {
            driven.angularXDrive = drive;
            driven.angularYZDrive = drive;
        }
    }

    /// <summary>A ragdoll in the air whose drives pull every limb away from its pose, so that one step turns them fast.</summary>
    private static HumanoidRagdoll FlailingRagdoll(Engine.Scene scene)
    {
        // Sleeping is off so that no limb drops out of the simulation while it is being compared.
        scene.Physics.allowSleeping = false;
        var ragdoll = HumanoidRagdoll.Build(scene, new Vector3(0f, 5f, 0f), Quaternion.Identity,
            new HumanoidRagdollSettings { driveSpring = 400f, driveDamper = 10f });
        foreach (var part in ragdoll.parts)
        {
            // A part without a joint has no drive to aim, so it is passed over.
            if (part.joint != null) part.joint.targetRotation = Rotation.Euler(25f, -20f, 30f);
        }
        return ragdoll;
    }

    [Fact]
    public void TheBareCopyDrivesItsRagdollAsTheWorldItCopiesDoes()
    {
        var scene = NewScene();
        var ragdoll = FlailingRagdoll(scene);
        // No step has run yet, so the flush comes first to have the ragdoll's bodies and drives in
        // the world before the mirror copies them.
        scene.Physics.Flush();
        using var bare = new PhysicsMirror(scene.Physics);
        var joints = ragdoll.parts.Count(p => p.joint != null);
        Assert.Equal(joints, bare.driveCount);

        for (var step = 0; step < 5; step++)
        {
            // Syncing before each pair of steps starts both worlds from the same state, so the
            // check measures the difference one step makes and not a drift built up over five.
            bare.Sync();
            scene.Physics.Step(0.02f);
            bare.Step(0.02f);
        }

        var fastest = 0f;
        foreach (var part in ragdoll.parts)
        {
            var original = part.rigidbody.body!;
            var copy = bare.CopyOf(original)!;
            fastest = Math.Max(fastest, original.AngularVelocity.Length());
            Assert.True((copy.AngularVelocity - original.AngularVelocity).Length() < 0.01f,
                $"{part.gameObject.name} turns at {copy.AngularVelocity} in the copy and {original.AngularVelocity} in the world");
            Assert.True((copy.Position - original.Position).Length() < 1e-4f, $"{part.gameObject.name} lies elsewhere in the copy");
        }
        // Two worlds at rest would agree as well, so at least one limb must turn faster than 1
        // rad/s for the comparison to mean anything.
        Assert.True(fastest > 1f, $"the drives barely turned the limbs ({fastest} rad/s)");
    }

    [Fact]
    public void ADrivenRagdollStepsOnWorkerThreadsAsOnOneThread()
    {
        var poses = new List<Vector3>[2];
        // Run 0 steps on one thread and run 1 on several; the scenes are otherwise built alike.
        for (var run = 0; run < 2; run++)
        {
            var scene = NewScene();
            Ground(scene);
            var ragdoll = FlailingRagdoll(scene);
            scene.Physics.multithreaded = run == 1;
            Run(scene, 2f);
            poses[run] = ragdoll.parts.Select(p => p.transform.position).ToList();
            // The ragdoll starts at 5 m, so a part that is not finite, under the ground or above 6
            // m shows that the simulation blew up, which two equal runs alone would not reveal.
            Assert.All(poses[run], p => Assert.True(float.IsFinite(p.Length()) && p.Y > -0.1f && p.Y < 6f, $"a part ended at {p}"));
        }
        // The positions are compared without a tolerance: threading must not change the result
        // even in the last bit.
        Assert.Equal(poses[0], poses[1]);
    }
}
