/*
 * Checks when trigger entries are reported and in which order: within one step, after sleep,
 * across layer changes and with worker threads. EntryLog components on zones and balls collect the
 * names of what entered, and the tests compare those lists after stepping the scene. Zone and
 * SphereZone build static triggers, while FreeBall builds a body whose straight, unbraked path
 * lets the moment of each entry be worked out from its speed.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class EntryLog : Component
    {
        public readonly List<string> entries = new();

        /// <summary>A list shared by several logs, in the order the entries came.</summary>
        public List<string>? shared;

        protected internal override void OnTriggerEnter(Collider other)
        {
            entries.Add(other.gameObject.name);
            // Gives the receiver first and then what entered it, such as "Zone0<Ball3". Logs with
            // no shared list skip this.
            shared?.Add($"{name}<{other.gameObject.name}");
        }
    }

    private static EntryLog Zone(Engine.Scene scene, string name, Vector3 position, Vector3 size)
    {
        var zone = scene.CreateGameObject(name);
        zone.transform.position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return zone.AddComponent<EntryLog>();
    }

    private static Rigidbody FreeBall(Engine.Scene scene, string name, Vector3 position, Vector3 velocity, bool continuous)
    {
        var ball = Sphere(scene, position, 0.1f, name: name);
        // With neither gravity nor drag the ball keeps its speed, so distance is simply speed
        // times time.
        ball.useGravity = false;
        ball.drag = 0f;
        if (continuous) ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        ball.velocity = velocity;
        return ball;
    }

    private static EntryLog SphereZone(Engine.Scene scene, string name, Vector3 position, float radius)
    {
        var zone = scene.CreateGameObject(name);
        zone.transform.position = position;
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        return zone.AddComponent<EntryLog>();
    }

    [Fact]
    public void ZonesEnteredInTheTwoSubStepsOfOneStepAreReportedInTheOrderTheyWereEntered()
    {
        // At 2.5 m/s the ball travels 2.5 cm a sub-step: one collision pass serves both sub-steps of the step.
        // Two spherical zones (radius 0.5) beside its path reach it 12.5 mm into the first and into the second sub-step.
        var scene = NewScene();
        const float reach = 0.5f + 0.1f;
        // The centres are 0.5 apart sideways, so the spheres touch when they are sqrt(0.36 -
        // 0.25), about 0.332, apart along Z. Adding 0.0125 or 0.0375 to that puts the touch at
        // exactly that much ball travel: the first sub-step covers 0 to 0.025, the second 0.025 to
        // 0.05.
        var side = MathF.Sqrt(reach * reach - 0.25f);
        // The later zone is made first, so that the creation order alone would put it first.
        var later = SphereZone(scene, "Later", new Vector3(-0.5f, 0f, side + 0.0375f), 0.5f);
        var earlier = SphereZone(scene, "Earlier", new Vector3(0.5f, 0f, side + 0.0125f), 0.5f);
        var ball = FreeBall(scene, "Ball", Vector3.Zero, new Vector3(0f, 0f, 2.5f), continuous: false);
        var ballLog = ball.gameObject.AddComponent<EntryLog>();
        scene.Tick(0.02f);
        Assert.Equal(new[] { "Earlier", "Later" }, ballLog.entries);
        Assert.Equal(new[] { "Ball" }, earlier.entries);
        Assert.Equal(new[] { "Ball" }, later.entries);
    }

    [Fact]
    public void AFastContinuousBallReportsZonesInTheSubStepsItEntersThem()
    {
        // At 10 m/s each sub-step of the step is a collision pass of its own.
        var scene = NewScene();
        // The ball's front runs 0.1 ahead of its centre. The near faces at 0.28 and 0.18 are thus
        // reached after 0.18 and 0.08 of travel, in the second and first sub-step of 0.1 each.
        // Here too the later zone is made first.
        var later = Zone(scene, "Later", new Vector3(0f, 0f, 0.29f), new Vector3(1f, 1f, 0.02f));
        var earlier = Zone(scene, "Earlier", new Vector3(0f, 0f, 0.19f), new Vector3(1f, 1f, 0.02f));
        var ball = FreeBall(scene, "Ball", Vector3.Zero, new Vector3(0f, 0f, 10f), continuous: true);
        var ballLog = ball.gameObject.AddComponent<EntryLog>();
        scene.Tick(0.02f);
        Assert.Equal(new[] { "Earlier", "Later" }, ballLog.entries);
        Assert.Equal(new[] { "Ball" }, earlier.entries);
        Assert.Equal(new[] { "Ball" }, later.entries);
    }

    [Fact]
    public void ABodyAsleepInATriggerDoesNotEnterItAgainWhenItWakes()
    {
        var scene = NewScene();
        Ground(scene);
        var zone = Zone(scene, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var box = Box(scene, new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        Run(scene, 4f);
        Assert.True(box.IsSleeping(), "the box comes to rest and sleeps inside the zone");

        // Waking alone must not count as an entry, and neither must the small push that follows,
        // which keeps the box well inside the 3 m wide zone.
        box.WakeUp();
        Run(scene, 1f);
        box.AddForce(new Vector3(0f, 0f, 0.5f), ForceMode.Impulse);
        Run(scene, 0.5f);

        Assert.Equal(new[] { "Box" }, zone.entries);
    }

    [Fact]
    public void ATriggerOnALayerKeptFromEveryLayerEntersNothingUntilTheLayersMeetAgain()
    {
        const int apart = 9;
        var scene = NewScene();
        var zone = Zone(scene, "Zone", Vector3.Zero, new Vector3(1f, 1f, 1f));
        zone.gameObject.layer = apart;
        // Includes the zone's own layer, so no pair is left through which it could meet anything.
        for (var layer = 0; layer < LayerTable.Count; layer++) scene.Physics.IgnoreLayerCollision(apart, layer);
        // The ball rests at the zone's centre throughout, so the layer table alone decides whether
        // an entry is reported.
        var ball = FreeBall(scene, "Ball", Vector3.Zero, Vector3.Zero, continuous: false);
        var ballLog = ball.gameObject.AddComponent<EntryLog>();
        Run(scene, 0.2f);
        Assert.Empty(zone.entries);
        Assert.Empty(ballLog.entries);

        // Restores one pair only. The entry must come although nothing moved, so an overlap that
        // was ignored before counts as new.
        scene.Physics.IgnoreLayerCollision(apart, ball.gameObject.layer, ignore: false);
        Run(scene, 0.2f);

        Assert.Equal(new[] { "Ball" }, zone.entries);
        Assert.Equal(new[] { "Zone" }, ballLog.entries);
    }

    [Fact]
    public void TriggerEntriesComeInTheSameOrderWhenTheWorldStepsOnWorkerThreads()
    {
        var single = EntriesOfARun(multithreaded: false);
        var threaded = EntriesOfARun(multithreaded: true);
        // Six balls through four zones give 24 entries. Without this count, two runs that both
        // recorded nothing would pass as equal.
        Assert.Equal(24, single.Count);
        Assert.Equal(single, threaded);
    }

    /// <summary>Six balls, some continuous, crossing four zones at different speeds.</summary>
    private static List<string> EntriesOfARun(bool multithreaded)
    {
        var entries = new List<string>();
        var scene = NewScene();
        scene.Physics.multithreaded = multithreaded;
        // The zones are 8 wide, enough for balls at x from -2.5 to 2.5. Only the zones' logs get
        // the shared list, so each crossing is written to it once.
        for (var z = 0; z < 4; z++) Zone(scene, $"Zone{z}", new Vector3(0f, 0f, 1f + 1.5f * z), new Vector3(8f, 1f, 0.3f)).shared = entries;
        for (var b = 0; b < 6; b++)
        {
            // Speeds run from 3 to 13 m/s, and the lanes are 1 m apart so that balls of radius 0.1
            // do not touch. The slowest needs 5.25 / 3 = 1.75 s to reach the last zone's face at
            // 5.35, within the 2.5 s run.
            var ball = FreeBall(scene, $"Ball{b}", new Vector3(b - 2.5f, 0f, 0f), new Vector3(0f, 0f, 3f + 2f * b), continuous: b % 2 == 0);
            ball.gameObject.AddComponent<EntryLog>();
        }
        Run(scene, 2.5f);
        return entries;
    }
}
