/*
 * Simulates a standing humanoid ragdoll on flat ground and judges it by how its pelvis, the
 * controller's root, moves. Standing builds the scene and lets the body settle; a test then sets
 * the move or turn input, pushes the chest or makes it limp, runs some game time and checks
 * travel, heading and height. Heights are compared with the pelvis's rest height, so the same
 * fractions serve bodies of different sizes. The bounds are loose because the outcome comes from
 * simulated balance and not from a scripted pose.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class ActiveRagdollControllerTests
{
    /// <summary>The body stands on a layer of its own; the ground is on the default layer.</summary>
    private const int BodyLayer = 10;

    /// <summary>
    /// The default body stands at the origin facing +Z, which the tests with fixed directions, such
    /// as a negative Z for walking backward, depend on.
    /// </summary>
    private static (Engine.Scene scene, ActiveRagdollController controller) Standing(float fixedStep = 0.02f, float timeScale = 1f, float yaw = 0f,
        float height = 1.8f)
    {
        var scene = NewScene(fixedStep, timeScale);
        Ground(scene, 200f);
        var controller = ActiveRagdollController.Build(scene, Vector3.Zero, Rotation.Euler(0f, yaw, 0f),
            ActiveRagdollController.StandingSettings(height, BodyLayer));
        // The body finds its balance first, so that start positions and headings read by the tests
        // don't include the settling.
        Run(scene, 0.5f);
        return (scene, controller);
    }

    private static float StandingHeight(ActiveRagdollController controller) => controller.ragdoll.pelvis.restPoint.Y;

    /// <summary>
    /// Heading in degrees from +Z towards +X: (0, 0, 1) gives 0 and (1, 0, 0) gives 90. It jumps
    /// from 180 to -180 straight behind, so differences between two headings hold only while the
    /// body stays clear of that line.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Runs <paramref name="seconds"/> of game time and returns the lowest pelvis height on the way.</summary>
    private static float RunLowest(Engine.Scene scene, ActiveRagdollController controller, float seconds)
    {
        var lowest = float.MaxValue;
        var end = scene.Time.fixedTime + seconds;
        // The end is measured on the fixed clock and not in ticks, so slow motion simply takes
        // more ticks. The height is sampled after each tick, which catches a dip that the body has
        // recovered from by the end.
        while (scene.Time.fixedTime < end)
        {
            scene.Tick(0.02f);
            lowest = Math.Min(lowest, controller.root.position.Y);
        }
        return lowest;
    }

    [Fact]
    public void StandsAMinuteOnItsOwnFeetWithoutDrifting()
    {
        var (scene, controller) = Standing();
        var start = controller.root.position;
        var lowest = RunLowest(scene, controller, 60f);
        var height = StandingHeight(controller);
        Assert.True(lowest > 0.9f * height, $"the pelvis sank to {lowest:F3} m of {height:F3} m");
        Assert.True(controller.root.position.Y < 1.1f * height);
        Assert.True(Vector3.Distance(Flat(start), Flat(controller.root.position)) < 0.1f, $"it drifted to {controller.root.position}");
        Assert.All(controller.ragdoll.parts, p => Assert.False(p.rigidbody.isKinematic));
        // Together with the kinematic check this shows that the body holds itself up: a joint
        // without a connected body would pin it to the world. A part that has no joint passes.
        Assert.All(controller.ragdoll.parts, p => Assert.False(p.joint != null && p.joint.connectedBody == null, "a joint ties the body to the world"));
    }

    [Theory]
    [InlineData(0f, 1.8f)]
    [InlineData(90f, 1.8f)]
    [InlineData(-135f, 1.8f)]
    [InlineData(180f, 2.15f)]
    [InlineData(45f, 2.6f)]
    public void WalksWhereItFaces(float yaw, float height)
    {
        var (scene, controller) = Standing(yaw: yaw, height: height);
        var start = controller.root.position;
        // Taken before walking, so a body that veers off is measured against its first heading.
        var facing = Flat(controller.root.forward);
        controller.moveInput = 0.1f;
        var lowest = RunLowest(scene, controller, 5f);
        var travelled = Flat(controller.root.position - start);
        Assert.True(travelled.Length() > 0.8f, $"it walked only {travelled.Length():F2} m");
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.9 means within about 26 degrees of the facing.
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), Vector3.Normalize(facing)) > 0.9f, $"it walked {travelled} facing {facing}");
        Assert.True(lowest > 0.85f * StandingHeight(controller), $"the pelvis dipped to {lowest:F3} m");

        controller.moveInput = 0f;
        Run(scene, 2f);
        // The two seconds before this are for coming to a halt; only the drift in the second after
        // it counts.
        var stopped = controller.root.position;
        Run(scene, 1f);
        Assert.True(Vector3.Distance(Flat(stopped), Flat(controller.root.position)) < 0.15f, "it kept walking after the input went to 0");
    }

    [Fact]
    public void WalksBackwardOnANegativeInput()
    {
        var (scene, controller) = Standing();
        controller.moveInput = -0.1f;
        RunLowest(scene, controller, 4f);
        Assert.True(controller.root.position.Z < -0.4f, $"it stands at {controller.root.position}");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    public void TurnsToItsRightOnAPositiveInputAndHoldsOnZero(float input)
    {
        var (scene, controller) = Standing();
        controller.turnInput = input;
        Run(scene, 1f);
        var turned = Yaw(controller.root.forward);
        // Multiplying by the input's sign lets one bound serve both ways: a heading of -50 on a
        // negative input counts as 50.
        Assert.True(turned * MathF.Sign(input) > 40f, $"it turned to {turned:F1} degrees");
        controller.turnInput = 0f;
        Run(scene, 0.5f);
        var held = Yaw(controller.root.forward);
        Run(scene, 1f);
        Assert.InRange(Yaw(controller.root.forward) - held, -5f, 5f);
        Assert.True(controller.root.position.Y > 0.9f * StandingHeight(controller));
    }

    [Theory]
    [InlineData(0f, 700f)]
    [InlineData(90f, 700f)]
    [InlineData(180f, 1500f)]
    [InlineData(270f, 3000f)]
    public void APushStaggersItAndItRecoversWithoutFalling(float fromDegrees, float force)
    {
        var (scene, controller) = Standing();
        controller.moveInput = 0.1f;
        Run(scene, 1f);
        // The angle is the heading the push points along, not the side it comes from: 0 is +Z, the
        // way the body walks, and 180 is straight against it.
        var direction = Rotation.Rotate(Rotation.Euler(0f, fromDegrees, 0f), Vector3.UnitZ);
        var chest = controller.ragdoll.chest.rigidbody;
        var before = chest.velocity;
        chest.AddForce(direction * force);
        // No tick has run since the push, so AddForce must change the velocity at once. Without
        // this check a push that did nothing would pass as a recovery.
        Assert.True(Vector3.Dot(chest.velocity - before, direction) > 0.5f, "the push did not move the chest");
        var lowest = RunLowest(scene, controller, 3f);
        Assert.True(lowest > 0.7f * StandingHeight(controller), $"the pelvis fell to {lowest:F3} m");
        // An up vector with Y above 0.95 is within about 18 degrees of vertical. The pelvis may
        // dip to 0.7 of its height on the way, but the body must end upright.
        Assert.True(controller.root.up.Y > 0.95f, $"it leans at {controller.root.up}");
    }

    [Fact]
    public void MakeLimpDropsItAndItStaysDown()
    {
        var (scene, controller) = Standing();
        controller.MakeLimp();
        // Set after going limp, to show that an input doesn't bring the body back up.
        controller.moveInput = 0.1f;
        Run(scene, 3f);
        Assert.True(controller.isLimp);
        Assert.True(controller.root.position.Y < 0.5f * StandingHeight(controller), $"the pelvis is still at {controller.root.position.Y:F3} m");
        Assert.All(controller.ragdoll.parts, p => Assert.Equal(0f, p.joint?.angularXDrive.positionSpring ?? 0f));
    }

    [Fact]
    public void WithTheControlsOffTheInputsDoNothing()
    {
        var (scene, controller) = Standing();
        controller.controlsEnabled = false;
        controller.moveInput = 0.1f;
        controller.turnInput = 0.1f;
        var start = controller.root.position;
        Run(scene, 2f);
        Assert.True(Vector3.Distance(Flat(start), Flat(controller.root.position)) < 0.1f);
        Assert.InRange(Yaw(controller.root.forward), -5f, 5f);
        // Switching the controls off ignores the inputs only; the balance must go on working,
        // unlike after MakeLimp.
        Assert.True(controller.root.position.Y > 0.9f * StandingHeight(controller));
    }

    [Fact]
    public void StaysFiniteAndStandingAtTheSlowMotionStep()
    {
        // Step and time scale shrink together by ten: a 0.02 s tick is then 0.002 s of game time,
        // one fixed step.
        var (scene, controller) = Standing(0.002f, 0.1f);
        controller.moveInput = 0.1f;
        controller.turnInput = 0.1f;
        var lowest = RunLowest(scene, controller, 0.6f);
        controller.ragdoll.chest.rigidbody.AddForce(new Vector3(700f, 0f, 0f));
        lowest = Math.Min(lowest, RunLowest(scene, controller, 0.4f));
        foreach (var part in controller.ragdoll.parts)
        {
            // Checked before the speed so that a NaN is reported as such; it would fail the
            // comparison below too, but with a misleading message.
            Assert.True(IsFinite(part.transform.position) && IsFinite(part.rigidbody.velocity), $"{part.gameObject.name} is not finite");
            Assert.True(part.rigidbody.velocity.Length() < 10f, $"{part.gameObject.name} flies at {part.rigidbody.velocity}");
        }
        Assert.True(lowest > 0.85f * StandingHeight(controller), $"the pelvis dipped to {lowest:F3} m");
    }
}
