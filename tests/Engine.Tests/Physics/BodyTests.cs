/*
 * Checks how a Rigidbody and its transform stay in step with the physics world: falling, forces,
 * torques and drag, leaving and re-entering the world, child colliders, parented bodies and
 * objects moved by hand. Each test builds a small scene with the fixture's helpers, advances it by
 * ticks or by a single physics step, and compares the result with a value worked out from the
 * set-up. Gravity or drag is switched off where it would blur that value. Several reads come
 * before any tick, because those changes must show at once.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheGround()
    {
        var scene = NewScene();
        Ground(scene);
        var box = Box(scene, new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Run(scene, 3f);
        // A half-metre cube resting on ground at height 0 has its centre at 0.25; the centimetre
        // either way allows for contact softness.
        Assert.InRange(box.transform.position.Y, 0.24f, 0.26f);
        Assert.True(box.velocity.Length() < 0.05f, $"still moving at {box.velocity}");
        Assert.True(Rotation.Angle(box.transform.rotation, Quaternion.Identity) < 1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.Force, 0.002f, 2f, 10f, 0.01f)]
    [InlineData(ForceMode.Acceleration, 0.02f, 2f, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 0.02f, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 0.02f, 2f, 10f, 10f)]
    public void EachForceModeGivesItsVelocityChange(ForceMode mode, float fixedStep, float mass, float amount, float expected)
    {
        var scene = NewScene(fixedStep);
        var body = Sphere(scene, new Vector3(0f, 5f, 0f), 0.2f, mass);
        body.useGravity = false;
        body.drag = 0f;
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        scene.Physics.Step(fixedStep);
        // Force gives amount × step / mass, 10 × 0.02 / 2 = 0.1, and so a tenth of that at the
        // 0.002 step. Acceleration leaves out the mass (0.2), Impulse leaves out the step (5), and
        // VelocityChange leaves out both (10).
        Assert.Equal(expected, body.velocity.X, 3);
        Assert.Equal(0f, body.velocity.Y, 4);
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f)]
    [InlineData(ForceMode.Acceleration, 3f * 0.02f)]
    public void TorquesTurnTheBodyInWorldOrOwnAxes(ForceMode mode, float expected)
    {
        var scene = NewScene();
        var body = Sphere(scene, new Vector3(0f, 5f, 0f), 0.2f);
        body.useGravity = false;
        body.angularDrag = 0f;
        body.transform.rotation = Rotation.AngleAxis(90f, Vector3.UnitY);
        body.AddTorque(new Vector3(0f, 0f, 3f), mode);
        // Read without a step, so the torque must act on the angular velocity immediately.
        // Acceleration is still spread over the fixed step: 3 × 0.02 = 0.06.
        Assert.Equal(expected, body.angularVelocity.Z, 3);
        // Clears the first turn, so that the next reading holds only the relative torque.
        body.angularVelocity = Vector3.Zero;
        body.AddRelativeTorque(new Vector3(0f, 0f, 3f), mode);
        // The object's own +Z is the world's +X after a quarter turn about Y.
        Assert.Equal(expected, body.angularVelocity.X, 3);
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.002f, 0.1f)]
    public void DragGivesTheSameSlowdownOverGameTimeAtAnyStep(float fixedStep, float timeScale)
    {
        var scene = NewScene(fixedStep, timeScale);
        var body = Sphere(scene, new Vector3(0f, 5f, 0f), 0.2f);
        body.useGravity = false;
        body.velocity = new Vector3(10f, 0f, 0f);
        Run(scene, 1f);
        // The drag is left at its default, so this pins that as well: a decay of 0.1 per second
        // gives 10 × e^-0.1 ≈ 9.05. The same game second is 50 steps in one row and 500 in the
        // other.
        Assert.InRange(body.velocity.X, 9.0f, 9.1f);
    }

    [Fact]
    public void PooledBodyLeavesTheWorldAndComesBackAtItsTransformAtRest()
    {
        var scene = NewScene();
        Ground(scene);
        var axe = Box(scene, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.05f, 0.05f));
        scene.Tick(0.02f);
        // Counted after a tick, when the ground and the axe are both in the world; each round
        // below must return to this number, so a body leaked per round would show.
        var bodiesInWorld = scene.Physics.JitterBodyCount;
        for (var i = 0; i < 30; i++)
        {
            axe.velocity = new Vector3(0f, 0f, 20f);
            Run(scene, 0.1f);
            axe.gameObject.SetActive(false);
            // The body must be gone as soon as the object is inactive, with no tick in between.
            Assert.Equal(bodiesInWorld - 1, scene.Physics.JitterBodyCount);
            axe.transform.SetPositionAndRotation(new Vector3(i * 0.1f, 2f, 0f), Rotation.Euler(0f, 0f, 45f));
            axe.gameObject.SetActive(true);
            // The throw's 20 m/s must not survive the pool. Both this and the centre of mass are
            // compared exactly and before a tick, so the body has to take its pose from the
            // transform on activation.
            Assert.Equal(Vector3.Zero, axe.velocity);
            Assert.Equal(new Vector3(i * 0.1f, 2f, 0f), axe.worldCenterOfMass);
            Assert.Equal(bodiesInWorld, scene.Physics.JitterBodyCount);
        }
    }

    [Fact]
    public void ChildCollidersBelongToTheBodyAboveThemAndMoveTheCentreOfMass()
    {
        var scene = NewScene();
        var root = scene.CreateGameObject("Dumbbell");
        var body = root.AddComponent<Rigidbody>();
        var left = scene.CreateGameObject("Left", root.transform);
        left.transform.localPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<SphereCollider>().radius = 0.2f;
        var right = scene.CreateGameObject("Right", root.transform);
        right.transform.localPosition = new Vector3(2f, 0f, 0f);
        var rightSphere = right.AddComponent<SphereCollider>();
        rightSphere.radius = 0.2f;
        var wall = scene.CreateGameObject("Wall").AddComponent<BoxCollider>();
        scene.Tick(0.02f);
        Assert.Same(body, rightSphere.attachedRigidbody);
        Assert.Null(wall.attachedRigidbody);
        // Two equal spheres weigh the same, so the centre lies midway between them: (-1 + 2) / 2 =
        // 0.5.
        Assert.Equal(0.5f, body.centerOfMass.X, 4);
        // The dumbbell with both its spheres is one body, and the wall, which has no Rigidbody,
        // counts as the other.
        Assert.Equal(2, scene.Physics.bodyCount);
    }

    [Fact]
    public void BodiesUnderOtherBodiesWriteTheirOwnPosesParentsFirst()
    {
        var scene = NewScene();
        var parent = Sphere(scene, new Vector3(0f, 5f, 0f), 0.2f, name: "Parent");
        var child = Sphere(scene, new Vector3(0f, 5f, 1f), 0.2f, name: "Child");
        child.transform.SetParent(parent.transform);
        parent.useGravity = false;
        child.useGravity = false;
        parent.velocity = new Vector3(1f, 0f, 0f);
        child.velocity = new Vector3(0f, 0f, -1f);
        Run(scene, 1f);
        // One decimal leaves room for the default drag, which makes both bodies fall slightly
        // short of a full metre.
        Assert.Equal(1f, parent.transform.position.X, 1);
        // Moving the parent's transform carries its child along, so the child's own pose has to be
        // written after the parent's; in the other order the child would end up near x = 1.
        Assert.Equal(0f, child.transform.position.X, 2);
        Assert.Equal(0f, child.transform.position.Z, 1);
        Assert.Equal(child.worldCenterOfMass.Z, child.transform.position.Z, 4);
    }

    [Fact]
    public void MovedKinematicAndStaticObjectsArePushedIntoTheWorld()
    {
        var scene = NewScene();
        var wall = scene.CreateGameObject("Wall").AddComponent<BoxCollider>();
        var lift = Box(scene, new Vector3(10f, 0f, 0f), Vector3.One, name: "Lift");
        lift.isKinematic = true;
        // Puts both objects into the world at their old places, so the moves below have to be
        // carried over to bodies that already exist.
        scene.Tick(0.02f);
        wall.transform.position = new Vector3(0f, 0f, 5f);
        lift.transform.position = new Vector3(10f, 3f, 0f);
        scene.Tick(0.02f);
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0f, 0f, 0f), Vector3.UnitZ), out var hit));
        // The unit cube now centred at z = 5 has its near face at 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(10f, 3f, 0f), lift.transform.position);
        Assert.Equal(3f, lift.worldCenterOfMass.Y, 4);
    }

    [Fact]
    public void WarmUpLeavesNothingBehind()
    {
        var warmed = NewScene();
        var cold = NewScene();
        using (warmed.Loading())
        {
            warmed.Physics.WarmUp();
            Ground(warmed);
            // The off-centre start and the spin make the tumble sensitive, so a small trace left
            // by the warm-up would show in the final pose.
            Box(warmed, new Vector3(0.1f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).angularVelocity = new Vector3(1f, 2f, 3f);
        }
        using (cold.Loading())
        {
            Ground(cold);
            Box(cold, new Vector3(0.1f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).angularVelocity = new Vector3(1f, 2f, 3f);
        }
        Run(warmed, 2f);
        Run(cold, 2f);
        Assert.Equal(2, warmed.Physics.bodyCount);
        Assert.Equal(cold.Physics.JitterBodyCount, warmed.Physics.JitterBodyCount);
        var a = warmed.FindFirstObjectByType<Rigidbody>()!;
        var b = cold.FindFirstObjectByType<Rigidbody>()!;
        // Compared exactly, without a tolerance: both scenes must take the same steps with the
        // same numbers.
        Assert.Equal(b.transform.position, a.transform.position);
        Assert.Equal(b.transform.rotation, a.transform.rotation);
    }
}
