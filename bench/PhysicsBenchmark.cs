using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hatchetfall.Bench;

/// <summary>
/// Twenty ragdolls lying on a ground with their drives on, stepped through the bridge and, in the same
/// run, the same bodies and constraints in a bare Jitter2 world stepped directly with the same sub-steps
/// (one Jitter2 step of as many sub-steps as the bridge takes).
/// Prints one JSON object. Sleeping is off in both worlds so that every step does the full work. A rehearsal
/// in a throwaway scene settles the JIT first.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int Ragdolls = 20;
    private const float FixedStep = 0.02f;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 600;
        var warmUp = Math.Max(50, steps / 4);
        Rehearse(steps);
        var scene = BuildScene();
        using var bare = MirrorWorld(scene.Physics);
        var substeps = PhysicsWorld.SubstepCount(FixedStep);

        for (var i = 0; i < warmUp; i++)
        {
            scene.Physics.Step(FixedStep);
            PhysicsWorld.StepBare(bare, FixedStep);
        }

        var bridgeTimes = new double[steps];
        var bareTimes = new double[steps];
        long allocated = 0;
        for (var i = 0; i < steps; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            scene.Physics.Step(FixedStep);
            var end = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bridgeTimes[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;

            start = Stopwatch.GetTimestamp();
            PhysicsWorld.StepBare(bare, FixedStep);
            bareTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var queryBytes = MeasureQueries(scene.Physics);
        var bridgeMedian = Percentile(bridgeTimes, 0.5);
        var bareMedian = Percentile(bareTimes, 0.5);
        var json = string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"physics\",\"ragdolls\":{Ragdolls},\"bodies\":{scene.Physics.bodyCount},\"joints\":{scene.Physics.Joints.Count}," +
            $"\"steps\":{steps},\"fixedStep\":{FixedStep},\"substeps\":{substeps}," +
            $"\"bridgeStepMsMedian\":{bridgeMedian:F4},\"bareStepMsMedian\":{bareMedian:F4},\"ratio\":{bridgeMedian / bareMedian:F3}," +
            $"\"bridgeStepMsP95\":{Percentile(bridgeTimes, 0.95):F4},\"bareStepMsP95\":{Percentile(bareTimes, 0.95):F4}," +
            $"\"bytesPerStep\":{(double)allocated / steps:F1},\"bytesPerQuery\":{queryBytes:F1}}}");
        Console.WriteLine(json);
        return 0;
    }

    /// <summary>The same steps in a throwaway scene and bare world, until the JIT has settled.</summary>
    private static void Rehearse(int steps)
    {
        var scene = BuildScene();
        using var bare = MirrorWorld(scene.Physics);
        JitWarmUp.Settle(() =>
        {
            for (var i = 0; i < steps; i++)
            {
                scene.Physics.Step(FixedStep);
                PhysicsWorld.StepBare(bare, FixedStep);
            }
        });
    }

    /// <summary>Bytes allocated per ray cast and overlap query once their buffers have grown.</summary>
    private static double MeasureQueries(PhysicsWorld physics)
    {
        var results = new List<Collider>(64);
        const int queries = 200;
        long allocated = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < queries; i++)
            {
                var origin = new Vector3(i % 10 - 5f, 3f, -6f);
                physics.Raycast(new Ray(origin, new Vector3(0f, -0.4f, 1f)), out _, 30f);
                physics.OverlapSphere(new Vector3(i % 10 - 5f, 0.2f, i % 7 - 3f), 0.8f, LayerTable.AllLayers, results);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (double)allocated / (2 * queries);
    }

    private static Scene BuildScene()
    {
        var scene = new Scene();
        scene.Physics.allowSleeping = false;
        var ground = scene.CreateGameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        var settings = new HumanoidRagdollSettings { driveSpring = 100f, driveDamper = 10f };
        for (var i = 0; i < Ragdolls; i++)
        {
            var position = new Vector3((i % 5) * 1.6f - 3.2f, 0.3f, (i / 5) * 2.2f - 3.3f);
            HumanoidRagdoll.Build(scene, position, Rotation.Euler(-90f, 17f * i, 0f), settings, name: $"Ragdoll{i}");
        }
        scene.Physics.Flush();
        return scene;
    }

    /// <summary>The bridge's bodies, shapes, masses and joint constraints, rebuilt in a world of their own with the bridge's solver and continuous-detection settings.</summary>
    private static World MirrorWorld(PhysicsWorld physics)
    {
        var filter = new JointedPairFilter();
        var world = new World
        {
            SubstepCount = 1,
            AllowDeactivation = false,
            BroadPhaseFilter = filter,
            SolveMode = SolveMode.Deterministic,
            CcdIterations = physics.JitterWorld.CcdIterations,
        };
        physics.CopyInto(world, new List<RigidBody>(), filter.Add);
        return world;
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(fraction * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    /// <summary>Keeps bodies joined by a joint from colliding, as the bridge does.</summary>
    private sealed class JointedPairFilter : IBroadPhaseFilter
    {
        private readonly HashSet<(ulong, ulong)> _pairs = new();

        public void Add(RigidBody a, RigidBody b) => _pairs.Add(Key(a, b));

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            return _pairs.Count == 0 || !_pairs.Contains(Key(a.RigidBody, b.RigidBody));
        }

        private static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
            a.RigidBodyId <= b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
    }
}
