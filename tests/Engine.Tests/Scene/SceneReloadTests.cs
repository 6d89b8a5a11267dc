using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Engine.Tests.Physics;
using R3;

namespace Hatchetfall.Engine.Tests;

/// <summary>The whole heap is measured here, so no other test may run beside these.</summary>
[CollectionDefinition(nameof(SceneReloadTests), DisableParallelization = true)]
public class SceneReloadCollection;

[Collection(nameof(SceneReloadTests))]
public class SceneReloadTests
{
    /// <summary>Reloads its scene when Space is pressed, keeps a scheduled call going and listens to a shared signal.</summary>
    private sealed class Reloader : Component
    {
        public ReactiveProperty<int>? signal;
        public int heard;
        private IDisposable? _subscription;

        protected internal override void Start()
        {
            _subscription = signal?.Subscribe(v => heard = v);
            Invoke(nameof(Tick), 0.5f);
        }

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) scene.RequestReload();
        }

        protected internal override void OnDestroy() => _subscription?.Dispose();

        private void Tick() => Invoke(nameof(Tick), 0.5f);
    }

    /// <summary>A fixture with bodies, a jointed ragdoll, a pool, a scheduled call and a subscription to a signal that outlives it.</summary>
    private static Engine.Scene Build(ReactiveProperty<int> signal)
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Ground(scene);
        for (var i = 0; i < 5; i++) PhysicsFixture.Box(scene, new Vector3(i, 0.5f, 3f), Vector3.One);
        HumanoidRagdoll.Build(scene, Vector3.Zero, Quaternion.Identity);
        scene.Pools.Register("Crate", o => o.AddComponent<BoxCollider>().size = Vector3.One, initialSize: 4);
        scene.CreateGameObject("Reloader").AddComponent<Reloader>().signal = signal;
        return scene;
    }

    [Fact]
    public void AReloadAskedForInAFrameSwapsInAFreshSceneAtItsEnd()
    {
        var signal = new ReactiveProperty<int>(0);
        var simulation = new Simulation(() => Build(signal));
        var first = simulation.scene;
        simulation.Run(3);

        simulation.Step(input => input.TapKey(KeyCode.Space));

        Assert.Equal(1, simulation.reloadCount);
        Assert.NotSame(first, simulation.scene);
        Assert.Empty(first.Objects);
        Assert.Equal(0, first.Physics.bodyCount);
        Assert.Equal(0, simulation.scene.Time.frameCount);
        Assert.False(simulation.scene.reloadRequested);
        simulation.Step();
        signal.Value = 7;
        Assert.Equal(7, simulation.scene.FindFirstObjectByType<Reloader>()!.heard);
    }

    [Fact]
    public void AHundredReloadsLeaveTheHeapAndTheBodyCountWhereTheyStarted()
    {
        var signal = new ReactiveProperty<int>(0);
        var simulation = new Simulation(() => Build(signal));
        var before = LiveHeap();
        simulation.Run(30);
        var (bodies, firstScene) = Observe(simulation);
        var heapWithOneScene = LiveHeap();
        var sceneSize = heapWithOneScene - before;

        ReloadAndRun(simulation, 100);

        Assert.Equal(100, simulation.reloadCount);
        Assert.Equal(bodies, simulation.scene.Physics.bodyCount);
        Assert.False(IsStillReachable(firstScene));
        // A leak of a quarter of one percent of a scene per reload would add a quarter of a scene here.
        Assert.InRange(LiveHeap() - heapWithOneScene, long.MinValue, sceneSize / 4);
    }

    [Fact]
    public void AFinishedSceneRefusesAReloadAndKeepsRunning()
    {
        var scene = Build(new ReactiveProperty<int>(0));
        var simulation = new Simulation(scene);

        simulation.Step(input => input.TapKey(KeyCode.Space));
        simulation.Step();

        Assert.Same(scene, simulation.scene);
        Assert.Equal(0, simulation.reloadCount);
        Assert.Equal(1, scene.Debug.Count("Scene reload refused: this scene was not made by a builder"));
        Assert.Equal(2, scene.Time.frameCount);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int bodies, WeakReference scene) Observe(Simulation simulation) =>
        (simulation.scene.Physics.bodyCount, new WeakReference(simulation.scene));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReloadAndRun(Simulation simulation, int reloads)
    {
        for (var i = 0; i < reloads; i++)
        {
            simulation.Step(input => input.TapKey(KeyCode.Space));
            simulation.Run(5);
        }
    }

    /// <summary>
    /// Whether the object survives repeated full collections. Background work of the runtime (tiered
    /// compilation, the finalizer thread) can hold a stack slot for a moment, so one collection is not proof.
    /// </summary>
    private static bool IsStillReachable(WeakReference reference)
    {
        for (var attempt = 0; attempt < 20 && reference.IsAlive; attempt++)
        {
            LiveHeap();
            Thread.Sleep(10);
        }
        return reference.IsAlive;
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
