using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class FastBodyTests
{
    private sealed class HitCounter : Component
    {
        public int hits;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.gameObject.name == "Limb") hits++;
        }
    }

    /// <summary>A 0.3 m axe: a handle and a thin blade at its head, as thrown by the player.</summary>
    private static Rigidbody Axe(Engine.Scene scene, CollisionDetectionMode mode)
    {
        var axe = scene.CreateGameObject("Axe");
        axe.AddComponent<BoxCollider>().size = new Vector3(0.03f, 0.03f, 0.3f);
        var blade = scene.CreateGameObject("Blade", axe.transform);
        blade.transform.localPosition = new Vector3(0f, 0.04f, 0.12f);
        blade.AddComponent<BoxCollider>().size = new Vector3(0.01f, 0.08f, 0.08f);
        var body = axe.AddComponent<Rigidbody>();
        body.mass = 1.2f;
        body.useGravity = false;
        body.collisionDetectionMode = mode;
        return body;
    }

    /// <summary>A forearm: a 4.5 cm radius capsule hanging from a shoulder-like world joint.</summary>
    private static Rigidbody Limb(Engine.Scene scene)
    {
        var limb = scene.CreateGameObject("Limb");
        limb.transform.position = new Vector3(0f, 1.2f, 0f);
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.radius = 0.045f;
        capsule.height = 0.4f;
        capsule.center = new Vector3(0f, -0.2f, 0f);
        var body = limb.AddComponent<Rigidbody>();
        body.mass = 2f;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        limb.AddComponent<ConfigurableJoint>();
        return body;
    }

    [Fact]
    public void SpinningAxesThrownAtALimbNeverPassThrough()
    {
        var scene = NewScene();
        var limb = Limb(scene);
        var axe = Axe(scene, CollisionDetectionMode.Continuous);
        var counter = axe.gameObject.AddComponent<HitCounter>();
        var random = new Random(1234);
        var misses = new List<string>();
        const int throws = 300;
        for (var i = 0; i < throws; i++)
        {
            limb.gameObject.SetActive(false);
            limb.transform.SetPositionAndRotation(new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
            limb.gameObject.SetActive(true);
            axe.gameObject.SetActive(false);
            var aim = new Vector3(Range(random, -0.02f, 0.02f), 1.0f + Range(random, -0.12f, 0.12f), 0f);
            var start = new Vector3(Range(random, -0.4f, 0.4f), aim.Y + Range(random, -0.3f, 0.3f), -1.5f);
            var spinAxis = Vector3.Normalize(new Vector3(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f)) + new Vector3(1f, 0f, 0f));
            axe.transform.SetPositionAndRotation(start, Rotation.LookRotation(aim - start));
            axe.gameObject.SetActive(true);
            var speed = Range(random, 10f, 40f);
            axe.velocity = Vector3.Normalize(aim - start) * speed;
            axe.angularVelocity = spinAxis * Range(random, 0f, 40f);
            counter.hits = 0;
            Run(scene, 0.2f);
            if (counter.hits == 0) misses.Add($"throw {i}: {speed:F1} m/s from {start}");
        }
        Assert.True(misses.Count == 0, $"{misses.Count} of {throws} passed through: {string.Join("; ", misses.Take(5))}");
    }

    /// <summary>
    /// Below the speed at which a continuous body counts as fast (3 m/s) a step still has one collision pass for both
    /// its sub-steps, so a 2 cm ball would pass a 1 cm wall between two passes without continuous detection.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(2.9f)]
    public void ASlowContinuousBallStillStopsAtAThinWall(float speed)
    {
        var passed = new List<int>();
        for (var start = 0; start < 20; start++)
        {
            var scene = NewScene();
            var wall = scene.CreateGameObject("Wall");
            wall.transform.position = new Vector3(0f, 0f, 0.3f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.01f);
            var ball = Sphere(scene, new Vector3(0f, 0f, start * 0.0027f), 0.01f);
            ball.useGravity = false;
            ball.drag = 0f;
            ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
            ball.velocity = new Vector3(0f, 0f, speed);
            Run(scene, 0.4f);
            if (ball.transform.position.Z > 0.3f) passed.Add(start);
        }
        Assert.True(passed.Count == 0, $"passed through from starts {string.Join(", ", passed)}");
    }

    /// <summary>
    /// Slow continuous bodies (walking limbs) keep their places in the broad phase while another one's sweep meets a
    /// wall: a second continuous pass would reinsert every continuous shape at once, the costliest frames of a level.
    /// </summary>
    [Fact]
    public void ASlowContinuousBodyMeetingAWallLeavesTheOthersInPlaceInTheBroadPhase()
    {
        var scene = NewScene();
        var wall = scene.CreateGameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 0.3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.01f);
        var ball = SlowContinuousSphere(scene, new Vector3(0f, 0f, -0.5f), new Vector3(0f, 0f, 2.5f));
        var others = new List<Rigidbody>();
        for (var i = 0; i < 12; i++) others.Add(SlowContinuousSphere(scene, new Vector3(2f + i, 0f, 0f), new Vector3(0f, 0f, 0.2f)));
        // A shape enters the broad phase with tight bounds; after its first move out of them it has room to spare.
        Run(scene, 0.2f);
        var tree = scene.Physics.JitterWorld.DynamicTree;
        var boxes = others.Select(body => TreeBoxOf(tree, body)).ToList();
        Run(scene, 0.2f);
        Assert.True(ball.velocity.Z < 2f, "the ball has not met the wall");
        Assert.True(ball.transform.position.Z < 0.3f, "the ball passed the wall");
        var moved = others.Where((body, i) => !TreeBoxOf(tree, body).Equals(boxes[i])).Count();
        Assert.Equal(0, moved);
    }

    private static Rigidbody SlowContinuousSphere(Engine.Scene scene, Vector3 position, Vector3 velocity)
    {
        var body = Sphere(scene, position, 0.05f);
        body.useGravity = false;
        body.drag = 0f;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.velocity = velocity;
        return body;
    }

    private static Jitter2.Collision.TreeBox TreeBoxOf(Jitter2.Collision.DynamicTree tree, Rigidbody body) =>
        tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)body.actor!.body!.Shapes[0]).NodePtr].ExpandedBox;

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
