using System.Numerics;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

[Collection(AllocationCountCollection.Name)]
public class ContactRoomTests
{
    private const int Crates = 4;

    /// <summary>
    /// Crates of a pool, their bodies built with a recycling pool or at the pool's warm-up, parked while nothing
    /// else stood in the world, fall together onto ground that other boxes have already lain on: the first
    /// contacts of each crate (the ground, and the crates beside it) find room in its set of contacts and
    /// allocate nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APrebuiltBodysFirstContactsAllocateNothing(bool recycle, bool warmUp)
    {
        var scene = NewScene();
        var pool = scene.Pools.Register("Crate", BuildCrate, Crates, recycle: recycle);
        var loose = new List<GameObject>();
        using (scene.Loading())
        {
            scene.Physics.WarmUp();
            Ground(scene);
            for (var i = 0; i < Crates * 2; i++) loose.Add(Box(scene, new Vector3(i * 0.6f, 0.3f, 3f), new Vector3(0.5f, 0.5f, 0.5f)).gameObject);
        }
        if (warmUp) pool.WarmUp();
        // The room leaves no contact behind, on the crates or on the world's fixed body.
        var world = scene.Physics.JitterWorld;
        Assert.Equal(0, world.RawData.Contacts.Length);
        Assert.Empty(world.NullBody.Contacts);
        Run(scene, 0.5f);
        foreach (var box in loose) box.SetActive(false);
        var crates = new List<GameObject>();
        for (var i = 0; i < Crates; i++) crates.Add(pool.Take(new Vector3(i * 0.52f, 2f, 0f), Quaternion.Identity)!);
        Run(scene, 0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(scene, 1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(crates, crate => Assert.InRange(crate.transform.position.Y, 0.2f, 0.3f));
    }

    /// <summary>
    /// A driven ragdoll and crates of recycling pools, built parked while nothing else stood in the world: the
    /// ragdoll falls onto the ground and the crates onto it. Its parts' lists of the moving bodies they are joined
    /// to (an entry for each of a joint's constraints, its drive among them) and of those they touch have room,
    /// so the pile allocates nothing.
    /// </summary>
    [Fact]
    public void CratesFallingOntoAPrebuiltDrivenRagdollAllocateNothing()
    {
        var scene = NewScene();
        var ragdolls = scene.Pools.Register("Ragdoll", BuildRagdoll, 1, recycle: true);
        var crates = scene.Pools.Register("Crate", BuildCrate, 3, recycle: true);
        using (scene.Loading())
        {
            scene.Physics.WarmUp();
            Ground(scene);
        }
        var ragdoll = ragdolls.Take(new Vector3(0f, 0.3f, 0f), Rotation.Euler(-90f, 0f, 0f))!;
        Run(scene, 1f);
        for (var i = 0; i < 3; i++) crates.Take(new Vector3(0f, 0.8f, -0.3f - 0.45f * i), Quaternion.Identity);
        Run(scene, 0.04f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(scene, 1.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(ragdoll.GetComponentsInChildren<Rigidbody>(), part => Assert.True(IsFinite(part.transform.position)));
    }

    private static void BuildRagdoll(GameObject root) =>
        HumanoidRagdoll.Build(root.scene, Vector3.Zero, Quaternion.Identity, new HumanoidRagdollSettings { driveSpring = 200f, driveDamper = 10f }, root.transform);

    /// <summary>
    /// A pool built while a box is falling gets no room (that would take a Jitter step): the box falls exactly as
    /// in a scene without the pool, and the pool's crate still falls and lands.
    /// </summary>
    [Fact]
    public void APoolBuiltWhileABodyMovesLeavesItsFallAlone()
    {
        var withPool = NewScene();
        var without = NewScene();
        var box = FallingBox(withPool);
        var twin = FallingBox(without);
        Run(withPool, 0.1f);
        Run(without, 0.1f);
        var pool = withPool.Pools.Register("Crate", BuildCrate, Crates, recycle: true);
        Run(withPool, 1f);
        Run(without, 1f);
        Assert.Equal(twin.transform.position, box.transform.position);
        Assert.Equal(twin.transform.rotation, box.transform.rotation);
        var crate = pool.Take(new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        Run(withPool, 2f);
        Assert.InRange(crate.transform.position.Y, 0.2f, 0.3f);
    }

    private static Rigidbody FallingBox(Engine.Scene scene)
    {
        Ground(scene);
        var box = Box(scene, new Vector3(3f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        box.angularVelocity = new Vector3(1f, 2f, 3f);
        return box;
    }

    private static void BuildCrate(GameObject crate)
    {
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>();
    }
}
