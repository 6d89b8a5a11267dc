/*
 * Checks that the humanoid ragdoll is built with the right parts and stays whole while it is
 * simulated. Tests build one or more ragdolls, tick the scene, and measure through
 * WorstAnchorError how far joints have come apart and through AssertSane whether a part has run
 * away. The motion tests run both at normal speed and at a tenth of it with a tenth of the step,
 * so a 20 ms frame gives about one physics step either way and slow motion takes ten times as many
 * steps for the same physics time.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// Starting situations for RagdollStaysTogetherAndFinite. A new value needs its own case in
    /// that test's switch, which is what fills the list of ragdolls to check.
    /// </summary>
    public enum Scenario
    {
        Lying,
        Standing,
        Thrown,
        Pile,
    }

    /// <summary>
    /// With the default spring and damper of 0 the joint drives add no strength of their own, so a
    /// test that wants a pose kept has to pass both.
    /// </summary>
    private static HumanoidRagdoll Standing(Engine.Scene scene, Vector3 position, float spring = 0f, float damper = 0f) =>
        HumanoidRagdoll.Build(scene, position, Quaternion.Identity, new HumanoidRagdollSettings { driveSpring = spring, driveDamper = damper });

    /// <summary>Holds the pelvis where it stands with a free-moving world joint and stiff linear and angular drives.</summary>
    private static void HoldPelvis(HumanoidRagdoll ragdoll)
    {
        // No connected body is set, so the joint ties the pelvis to the world. Both callers add it
        // right after building, before the first tick, while the pelvis is still in its built
        // pose.
        var hold = ragdoll.pelvis.gameObject.AddComponent<ConfigurableJoint>();
        // The linear axes are left free so that the drives alone hold the position: the pelvis can
        // give a little and settle, where a locked axis would pin it.
        hold.xMotion = ConfigurableJointMotion.Free;
        hold.yMotion = ConfigurableJointMotion.Free;
        hold.zMotion = ConfigurableJointMotion.Free;
        var linear = new JointDrive(20000f, 2000f, float.MaxValue);
        hold.xDrive = linear;
        hold.yDrive = linear;
        hold.zDrive = linear;
        var angular = new JointDrive(2000f, 250f, float.MaxValue);
        hold.angularXDrive = angular;
        hold.angularYZDrive = angular;
    }

    /// <summary>
    /// Returns the largest gap, in metres, between the two ends of a joint. Both anchors are taken
    /// to world space, where they coincide in an intact joint.
    /// </summary>
    private static float WorstAnchorError(HumanoidRagdoll ragdoll)
    {
        var worst = 0f;
        foreach (var part in ragdoll.parts)
        {
            var joint = part.joint;
            // Skips a part without a joint as well as a joint to the world, which has no second
            // body to measure against.
            if (joint?.connectedBody == null) continue;
            var own = part.transform.TransformPoint(joint.anchor);
            var other = joint.connectedBody.transform.TransformPoint(joint.connectedAnchor);
            worst = Math.Max(worst, Vector3.Distance(own, other));
        }
        return worst;
    }

    /// <summary>
    /// The height range assumes the fixture's ground with its top at y = 0: a part's origin may dip
    /// 5 cm below it, but a part that falls through or is flung above 4 m fails.
    /// </summary>
    private static void AssertSane(HumanoidRagdoll ragdoll)
    {
        foreach (var part in ragdoll.parts)
        {
            Assert.True(IsFinite(part.transform.position) && IsFinite(part.rigidbody.velocity), $"{part.gameObject.name} is not finite");
            Assert.True(part.rigidbody.velocity.Length() < 30f, $"{part.gameObject.name} flies at {part.rigidbody.velocity}");
            Assert.True(part.rigidbody.angularVelocity.Length() < 100f, $"{part.gameObject.name} spins at {part.rigidbody.angularVelocity}");
            Assert.InRange(part.transform.position.Y, -0.05f, 4f);
        }
    }

    /// <summary>
    /// Each scenario runs at both speeds. The pile is allowed 20 mm of joint drift instead of 5 mm,
    /// as its bodies also press on each other.
    /// </summary>
    [Theory]
    [InlineData(Scenario.Lying, 0.02f, 1f, 0.005f)]
    [InlineData(Scenario.Lying, 0.002f, 0.1f, 0.005f)]
    [InlineData(Scenario.Standing, 0.02f, 1f, 0.005f)]
    [InlineData(Scenario.Standing, 0.002f, 0.1f, 0.005f)]
    [InlineData(Scenario.Thrown, 0.02f, 1f, 0.005f)]
    [InlineData(Scenario.Thrown, 0.002f, 0.1f, 0.005f)]
    [InlineData(Scenario.Pile, 0.02f, 1f, 0.02f)]
    [InlineData(Scenario.Pile, 0.002f, 0.1f, 0.02f)]
    public void RagdollStaysTogetherAndFinite(Scenario scenario, float fixedStep, float timeScale, float anchorTolerance)
    {
        var scene = NewScene(fixedStep, timeScale);
        Ground(scene);
        var ragdolls = new List<HumanoidRagdoll>();
        switch (scenario)
        {
            case Scenario.Lying:
                ragdolls.Add(HumanoidRagdoll.Build(scene, new Vector3(0f, 0.3f, 0f), Rotation.Euler(-90f, 0f, 0f)));
                break;
            case Scenario.Standing:
                ragdolls.Add(Standing(scene, Vector3.Zero, spring: 2000f, damper: 100f));
                HoldPelvis(ragdolls[0]);
                break;
            case Scenario.Thrown:
                ragdolls.Add(Standing(scene, Vector3.Zero, spring: 100f, damper: 10f));
                // Only the chest gets the throw, so the joints have to drag the other parts along,
                // while the forearm is pushed down against the rise.
                ragdolls[0].chest.rigidbody.velocity = new Vector3(0f, 10f, -5f);
                ragdolls[0].leftLowerArm.rigidbody.AddForce(new Vector3(0f, -500f, -100f));
                break;
            case Scenario.Pile:
                for (var i = 0; i < 4; i++)
                {
                    // Each body starts 0.45 m higher than the last, a little to the side and
                    // turned 40 degrees further, so they land crosswise. The fourth starts at a
                    // height of 1.75 m.
                    ragdolls.Add(HumanoidRagdoll.Build(scene, new Vector3(0.2f * i, 0.4f + 0.45f * i, 0.1f * i), Rotation.Euler(-90f, 40f * i, 0f)));
                }
                break;
        }
        while (scene.Time.fixedTime <= 0f) scene.Tick(0.02f);
        // Measuring starts once the first physics step has run, and keeps the worst value over
        // every later frame and ragdoll, so a joint that opens briefly and closes again still
        // counts.
        var worst = 0f;
        var end = scene.Time.fixedTime + 2.5f;
        while (scene.Time.fixedTime < end)
        {
            scene.Tick(0.02f);
            foreach (var ragdoll in ragdolls)
            {
                AssertSane(ragdoll);
                worst = Math.Max(worst, WorstAnchorError(ragdoll));
            }
        }
        Assert.True(worst <= anchorTolerance, $"joints drifted {worst * 1000f:F1} mm apart");
        // Only this scenario has a held pelvis and a pose to keep; the others may end in any
        // shape.
        if (scenario != Scenario.Standing) return;
        // Built with its soles 2 cm above the ground, it settles onto them and keeps its pose.
        Assert.InRange(ragdolls[0].pelvis.transform.position.Y, 0.92f, 0.95f);
        Assert.InRange(ragdolls[0].head.transform.position.Y, 1.44f, 1.47f);
    }

    [Fact]
    public void ThrownRagdollInSlowMotionLandsWhereItDoesAtNormalSpeed()
    {
        var normal = ThrowAndTrack(0.02f, 1f);
        var slow = ThrowAndTrack(0.002f, 0.1f);
        var travelled = Vector3.Distance(normal.start, normal.end);
        // The tolerance below is a share of the distance travelled, so a throw that barely moved
        // would make the comparison meaningless. At 4 m/s along z for 0.5 s the chest covers about
        // 2 m, which allows roughly 10 cm.
        Assert.True(travelled > 1f, $"the throw only moved the chest {travelled} m");
        var difference = Vector3.Distance(normal.end, slow.end);
        Assert.True(difference <= 0.05f * travelled, $"slow motion ends {difference:F3} m away after {travelled:F3} m");
    }

    private static (Vector3 start, Vector3 end) ThrowAndTrack(float fixedStep, float timeScale)
    {
        var scene = NewScene(fixedStep, timeScale);
        Ground(scene);
        var ragdoll = Standing(scene, Vector3.Zero, spring: 50f, damper: 5f);
        while (scene.Time.fixedTime <= 0f) scene.Tick(0.02f);
        var start = ragdoll.chest.rigidbody.worldCenterOfMass;
        foreach (var part in ragdoll.parts) part.rigidbody.velocity = new Vector3(0f, 4f, -4f);
        // Set after the loop, which would otherwise overwrite it. The head's different velocity
        // makes the neck pull and the body turn, instead of all parts flying as one.
        ragdoll.head.rigidbody.velocity = new Vector3(1f, 5f, -4f);
        // This is physics time, so the slow run needs ten times as many frames to cover the same
        // half second.
        Run(scene, 0.5f);
        return (start, ragdoll.chest.rigidbody.worldCenterOfMass);
    }

    [Fact]
    public void BuilderMakesElevenBodiesTenJointsAndAParentsFirstHierarchy()
    {
        var scene = NewScene();
        var ragdoll = HumanoidRagdoll.Build(scene, new Vector3(3f, 0f, 0f), Quaternion.Identity,
            new HumanoidRagdollSettings { height = 0.9f, layer = 7 });
        Assert.Equal(11, ragdoll.parts.Count);
        // Eleven bodies linked as a tree need ten joints, so exactly one part has none.
        Assert.Equal(10, ragdoll.parts.Count(p => p.joint != null));
        Assert.Equal(ragdoll.pelvis.transform, ragdoll.chest.transform.parent);
        Assert.Equal(ragdoll.rightUpperArm.transform, ragdoll.rightLowerArm.transform.parent);
        Assert.All(ragdoll.parts, p => Assert.Equal(7, p.gameObject.layer));
        // The pelvis is 0.95 m up at full size, and a height of 0.9 m is half scale, giving 0.475
        // m.
        Assert.Equal(0.95f * 0.5f, ragdoll.pelvis.transform.position.Y, 4);
        Assert.True(ragdoll.head.transform.position.Y < 0.9f);
        // Height does not change the mass: the half-size body still weighs the default total.
        Assert.Equal(new HumanoidRagdollSettings().totalMass, ragdoll.parts.Sum(p => p.rigidbody.mass), 3);
    }
    [Fact]
    public void ARagdollWithFeetStandsOnFlatFeetJointedToItsShins()
    {
        var scene = NewScene();
        Ground(scene);
        var settings = new HumanoidRagdollSettings { feet = true, driveSpring = 300f, driveDamper = 20f };
        var ragdoll = HumanoidRagdoll.Build(scene, Vector3.Zero, Quaternion.Identity, settings);
        HoldPelvis(ragdoll);

        Run(scene, 2f);

        Assert.Equal(13, ragdoll.parts.Count);
        // The two feet take their share from the same total instead of adding to it.
        Assert.Equal(settings.totalMass, SumOfMasses(ragdoll), 3);
        foreach (var foot in new[] { ragdoll.leftFoot!, ragdoll.rightFoot! })
        {
            Assert.NotNull(foot.joint);
            Assert.InRange(foot.transform.position.Y, 0.06f, 0.10f);
            // The Y part of the foot's up axis is the cosine of its tilt, so 0.97 allows about 14
            // degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, foot.transform.rotation).Y > 0.97f, $"{foot.gameObject.name} is not flat");
        }
        Assert.Same(ragdoll.leftLowerLeg.rigidbody, ragdoll.leftFoot!.joint!.connectedBody);
        Assert.InRange(WorstAnchorError(ragdoll), 0f, 0.005f);
        AssertSane(ragdoll);
    }

    /// <summary>
    /// Feet are off unless the settings ask for them, and the two foot properties are then null.
    /// </summary>
    [Fact]
    public void WithoutFeetTheRagdollKeepsItsElevenParts()
    {
        var ragdoll = Standing(NewScene(), Vector3.Zero);

        Assert.Equal(11, ragdoll.parts.Count);
        Assert.Null(ragdoll.leftFoot);
        Assert.Null(ragdoll.rightFoot);
    }

    private static float SumOfMasses(HumanoidRagdoll ragdoll)
    {
        var sum = 0f;
        foreach (var part in ragdoll.parts) sum += part.rigidbody.mass;
        return sum;
    }
}
