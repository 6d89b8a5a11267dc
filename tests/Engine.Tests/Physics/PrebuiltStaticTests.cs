using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

[Collection(AllocationCountCollection.Name)]
public class PrebuiltStaticTests
{
    private const int FloorLayer = 3;
    private const int Crates = 20;

    private sealed class EntryCount : Component
    {
        public int entries;

        protected internal override void OnTriggerEnter(Collider other) => entries++;
    }

    /// <summary>
    /// A level kept hidden while the scene loads has its floor and its trigger built then, parked: they stop
    /// nothing and no ray finds them until the level is shown; shown (after being moved, or not), the floor is
    /// the same Jitter body, where the level now puts it, on its own layer, and the trigger reports what enters it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHiddenLevelsStaticsBuiltAtLoadCollideOnlyOnceTheLevelIsShown(bool movedBeforeShown)
    {
        var scene = NewScene();
        GameObject level;
        BoxCollider floor;
        EntryCount zone;
        using (scene.Loading())
        {
            level = scene.CreateGameObject("Level");
            var floorObject = scene.CreateGameObject("Floor", level.transform);
            floorObject.layer = FloorLayer;
            floorObject.transform.position = new Vector3(0f, -0.5f, 0f);
            floor = floorObject.AddComponent<BoxCollider>();
            floor.size = new Vector3(10f, 1f, 10f);
            var zoneObject = scene.CreateGameObject("Zone", level.transform);
            zoneObject.transform.position = new Vector3(0f, 1f, 0f);
            var trigger = zoneObject.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(1f, 0.5f, 1f);
            zone = zoneObject.AddComponent<EntryCount>();
            level.SetActive(false);
            scene.Physics.Prebuild(level);
        }
        var prebuilt = floor.parkedActor?.body;
        Assert.NotNull(prebuilt);
        Assert.Equal(2, scene.Physics.parkedStaticCount);

        var early = Sphere(scene, new Vector3(0f, 2f, 0f), 0.1f);
        Run(scene, 1f);
        Assert.True(early.transform.position.Y < -1f, $"a hidden level's floor stopped a ball at {early.transform.position}");
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), out _, 5f));
        Assert.Equal(0, zone.entries);
        scene.Destroy(early.gameObject);

        var top = 0f;
        if (movedBeforeShown)
        {
            level.transform.position = new Vector3(0f, -1f, 0f);
            top = -1f;
        }
        level.SetActive(true);
        var ball = Sphere(scene, new Vector3(0f, 2f, 0f), 0.1f);
        Run(scene, 1.5f);

        Assert.Same(prebuilt, floor.actor!.body);
        Assert.Equal(0, scene.Physics.parkedStaticCount);
        Assert.InRange(ball.transform.position.Y, top + 0.05f, top + 0.15f);
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(2f, 3f, 0f), -Vector3.UnitY), out var hit, 5f));
        Assert.Same(floor, hit.collider);
        Assert.Equal(top, hit.point.Y, 3);
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(2f, 3f, 0f), -Vector3.UnitY), out _, 5f, ~(1 << FloorLayer)));
        Assert.Equal(1, zone.entries);
    }

    /// <summary>
    /// A level's ground and crates built while the scene loads, before anything else lives, have room for the
    /// contacts of all the crates that land on the ground and on each other when the level is shown later: their
    /// landing allocates nothing, though other bodies have lived and lain on another ground meanwhile.
    /// </summary>
    [Fact]
    public void CratesLandingOnAGroundAndOnEachOtherBuiltAtLoadAllocateNothing()
    {
        var scene = NewScene();
        GameObject shown;
        GameObject later;
        using (scene.Loading())
        {
            scene.Physics.WarmUp();
            shown = scene.CreateGameObject("Shown");
            later = scene.CreateGameObject("Later");
            later.transform.position = new Vector3(100f, 0f, 0f);
            Floor(scene, shown);
            Floor(scene, later);
            for (var i = 0; i < Crates; i++)
            {
                Crate(scene, shown, new Vector3(i % 5 - 2f, 0.25f, i / 5 - 2f));
                Crate(scene, later, new Vector3(i % 5 - 2f, 1.5f, i / 5 - 2f));
                Crate(scene, later, new Vector3(i % 5 - 2f, 2.1f, i / 5 - 2f));
            }
            later.SetActive(false);
            scene.Physics.Prebuild(later);
        }
        // The hidden level's ground and crates wait parked beside the world's fixed body, and nothing else is left.
        Assert.Equal(1 + 1 + Crates * 2, scene.Physics.JitterWorld.RigidBodies.Count);
        Assert.Equal(0, scene.Physics.JitterWorld.RawData.Contacts.Length);
        Run(scene, 0.5f);
        shown.SetActive(false);
        later.SetActive(true);
        Run(scene, 0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(scene, 1.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var onTop = 0;
        foreach (var body in later.GetComponentsInChildren<Rigidbody>())
        {
            var y = body.transform.position.Y;
            Assert.True(y is > 0.2f and < 0.3f or > 0.7f and < 0.8f, $"a crate ended at {y}");
            if (y > 0.7f) onTop++;
        }
        Assert.Equal(Crates, onTop);
    }

    private static void Floor(Engine.Scene scene, GameObject level)
    {
        var floor = scene.CreateGameObject("Floor", level.transform);
        floor.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
    }

    private static void Crate(Engine.Scene scene, GameObject level, Vector3 localPosition)
    {
        var crate = scene.CreateGameObject("Crate", level.transform);
        crate.transform.localPosition = localPosition;
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>();
    }
}
