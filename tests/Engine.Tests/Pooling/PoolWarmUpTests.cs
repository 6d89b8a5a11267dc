/*
 * Checks that warming up a pool moves the cost of a first take to an earlier moment without
 * leaving other traces. Pools are filled by Build, whose Flight component counts its lifecycle
 * calls, so the tests can tell what a warm-up ran and what was left for the real take. The
 * allocation test first flies a second pool through WarmTheScene, so that one-time costs of the
 * scene stay out of the measurement. Parked bodies, counted by scene.Physics.parkedCount, show
 * that physics bodies are kept for later use.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Engine.Tests;

[Collection(AllocationCountCollection.Name)]
public class PoolWarmUpTests
{
    private const float FrameTime = 1f / 60f;
    private const int PoolSize = 6;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFirstTakeOfEveryWarmedObjectAllocatesNothing(bool warm)
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Axe", Build, PoolSize);
        // Given its full capacity up front, since TakeAll adds to it inside the measured stretch
        // and a growing list would allocate.
        var taken = new List<GameObject>(PoolSize);
        WarmTheScene(scene, taken);
        if (warm) pool.WarmUp();
        scene.Tick(FrameTime);

        // The first take of each: its lifecycle, its bodies (built or brought back) and its way back.
        var before = GC.GetAllocatedBytesForCurrentThread();
        TakeAll(pool, taken);
        scene.Physics.Flush();
        foreach (var axe in taken) pool.Return(axe);
        // Read before the asserts, whose own allocations must not be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (warm) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "a first take of a cold pool allocated nothing, so this test shows nothing");
        // One Awake in both cases: a warmed axe ran it in WarmUp, a cold one in its first Take,
        // and neither repeats it.
        Assert.All(taken, axe => Assert.Equal(1, axe.GetComponent<Flight>()!.awakes));
    }

    [Fact]
    public void AWarmUpLeavesThePoolAsItWasAndTheFirstTakeHearsStart()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Axe", Build, PoolSize);
        scene.Tick(FrameTime);
        // Taken before WarmUp, to show that the bodies it builds end up parked and do not add to
        // bodyCount.
        var bodies = scene.Physics.bodyCount;
        pool.WarmUp();

        Assert.Equal(PoolSize, pool.AvailableCount);
        Assert.Equal(PoolSize, pool.CreatedCount);
        Assert.Equal(bodies, scene.Physics.bodyCount);
        Assert.Equal(PoolSize, scene.Physics.parkedCount);
        // 300 ticks are 5 s, well past the 2 s delay of Land. A landing scheduled by the warm-up's
        // OnEnable would show up as landings 1.
        for (var i = 0; i < 300; i++) scene.Tick(FrameTime);
        var flights = new List<Flight>();
        foreach (var o in scene.Objects)
        {
            if (o.GetComponent<Flight>() is { } flight) flights.Add(flight);
        }
        Assert.Equal(PoolSize, flights.Count);
        Assert.All(flights, flight =>
        {
            Assert.False(flight.gameObject.activeSelf);
            Assert.Equal((1, 1, 1, 0, 0), (flight.awakes, flight.enables, flight.disables, flight.starts, flight.landings));
        });

        var axe = pool.Take(new Vector3(0f, 20f, 0f), Quaternion.Identity)!;
        for (var i = 0; i < 5; i++) scene.Tick(FrameTime);
        var taken = axe.GetComponent<Flight>()!;
        // The second enable is the real Take; the first, with the one Awake and the one disable,
        // came from WarmUp. Start was held back until now. Five ticks are about 0.08 s, too short
        // for a landing.
        Assert.Equal((1, 2, 1, 1), (taken.awakes, taken.enables, taken.disables, taken.starts));
        Assert.True(axe.transform.position.Y < 20f, "the taken axe does not fall");
        Assert.Equal(PoolSize - 1, scene.Physics.parkedCount);
    }

    [Fact]
    public void APoolCannotWarmUpWhileTheSceneLoads()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Axe", Build, PoolSize);
        using (scene.Loading())
        {
            Assert.Throws<InvalidOperationException>(pool.WarmUp);
        }
    }

    /// <summary>As many bodies of another pool flown and put away once, so that what a scene builds once for that many is built.</summary>
    private static void WarmTheScene(Scene scene, List<GameObject> taken)
    {
        // Placed from x -50 to -25, clear of the measured axes at 0 to 25. The 150 ticks after the
        // return are 2.5 s, longer than the 2 s delay of Land.
        var other = scene.Pools.Register("Other", Build, PoolSize);
        TakeAll(other, taken, -50f);
        scene.Tick(FrameTime);
        foreach (var axe in taken) other.Return(axe);
        for (var i = 0; i < 150; i++) scene.Tick(FrameTime);
    }

    private static void TakeAll(ObjectPool pool, List<GameObject> taken, float x = 0f)
    {
        // Clear keeps the list's capacity, so refilling it with PoolSize axes allocates nothing.
        // Axes stand 5 apart to keep them from touching.
        taken.Clear();
        for (var i = 0; i < PoolSize; i++) taken.Add(pool.Take(new Vector3(x + i * 5f, 20f, 0f), Quaternion.Identity)!);
    }

    /// <summary>A pooled axe: a body, a blade on a child, and a component that caches in Awake and schedules its landing on each hand-out.</summary>
    private static void Build(GameObject axe)
    {
        axe.AddComponent<Rigidbody>();
        var blade = axe.scene.CreateGameObject("Blade", axe.transform);
        blade.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.6f, 0.1f);
        axe.AddComponent<Flight>();
    }

    private sealed class Flight : Component
    {
        public int awakes;
        public int enables;
        public int disables;
        public int starts;
        public int landings;
        public Collider[] blades = [];

        protected internal override void Awake()
        {
            awakes++;
            blades = GetComponentsInChildren<Collider>();
        }

        protected internal override void OnEnable()
        {
            enables++;
            // Cancelling first keeps at most one landing pending, however often the axe is taken
            // and returned.
            CancelInvoke(nameof(Land));
            Invoke(nameof(Land), 2f);
        }

        protected internal override void Start() => starts++;

        protected internal override void OnDisable() => disables++;

        public void Land() => landings++;
    }
}
