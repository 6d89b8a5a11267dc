using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Fragmentation;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Core;
using Hatchetfall.Game.Enemies;
using Hatchetfall.Game.Player;

namespace Hatchetfall.Bench;

/// <summary>
/// The game scene playing its first level with N living ragdoll enemies (<c>--enemies N</c>, 20 by
/// default; <c>--multithread</c> steps physics on Jitter2's worker threads) walking up to the player from all round, eleven to thirteen metres out, and taking a hit
/// every few frames (head, arm and chest hits in turn, as the projectile lands them, three per enemy so
/// that none dies), stepped headless at 60 frames per second after a warm-up (and after a rehearsal of all this in a
/// throwaway scene, until the JIT has settled). In the same frames a bare
/// Jitter2 world holding copies of the bodies the level simulates (the same settings, pair filter and
/// sub-steps, a collision pass per sub-step where the bridge took one, their poses and velocities copied
/// over before each frame, the joints' drives acting on the copies as on the level's bodies) takes the same
/// physics steps.
/// Reports the median and 99th-percentile frame time of both and their ratio, the driven joints of each, the share of the frame in
/// physics steps, the awake bodies, the bytes allocated per frame on the frame loop's thread (the goal is
/// 0) and, once the measurement is over, the bytes allocated by a fragmenting kill and the frame after
/// it, with the fragments' pool warm (median and largest of four kills). Prints one JSON object.
/// </summary>
internal static class LevelBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int DefaultEnemies = 20;
    private const int WarmUpFrames = 300;
    private const int HitsPerEnemy = 3;
    private const int MeasuredFrames = 900;
    private const int MeasuredKills = 4;

    /// <summary>Fragments of each size the pool holds before the kills: what a body breaking into one size takes.</summary>
    private const int WarmFragmentsPerSize = 48;
    private static readonly string[] HitParts = ["Head", "LeftUpperArm", "Chest"];

    public static int Run(string[] args)
    {
        if (!TryReadOptions(args, out var count, out var multithreaded))
        {
            Console.Error.WriteLine("usage: level [--enemies N] [--multithread] (N from 1 to 200)");
            return 2;
        }
        Rehearse(count, multithreaded);
        var scene = BuildScene(multithreaded, count);
        try
        {
            var enemies = StartLevelWithEnemies(scene, count);
            for (var i = 0; i < WarmUpFrames; i++) scene.Tick(FrameTime);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var measured = Measure(scene, enemies);
            var killBytes = MeasureKills(scene, enemies);
            Report(enemies.Count, measured, killBytes);
            return 0;
        }
        finally
        {
            scene.Unload();
        }
    }

    private static Scene BuildScene(bool multithreaded, int enemies)
    {
        // The pool builds all the enemies while the scene loads, as it would for a level that fields this many.
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, settings = new MemorySettingsStore(), enemyPoolSize = enemies });
        scene.Physics.multithreaded = multithreaded;
        return scene;
    }

    /// <summary>The same level and measurement in a throwaway scene, until the JIT has settled.</summary>
    private static void Rehearse(int count, bool multithreaded)
    {
        var scene = BuildScene(multithreaded, count);
        try
        {
            var enemies = StartLevelWithEnemies(scene, count);
            for (var i = 0; i < WarmUpFrames; i++) scene.Tick(FrameTime);
            JitWarmUp.Settle(() => Measure(scene, enemies));
        }
        finally
        {
            scene.Unload();
        }
    }

    private static bool TryReadOptions(string[] args, out int count, out bool multithreaded)
    {
        count = DefaultEnemies;
        multithreaded = false;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--multithread")
            {
                multithreaded = true;
                continue;
            }
            if (args[i] != "--enemies") return false;
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out count)) return false;
            i++;
        }
        return count is >= 1 and <= 200;
    }

    /// <summary>Starts the first level and gathers the enemies in rings round the player, facing it.</summary>
    private static List<RagdollEnemy> StartLevelWithEnemies(Scene scene, int count)
    {
        scene.Tick(FrameTime);
        GameManager.Instance!.StartGame();
        var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
        player.stopDistance = 14f;
        var level = LevelManager.Instance!.currentLevel;
        while (level.enemies.Count < count)
        {
            var extra = scene.Pools.Take(PoolNames.Enemy, Vector3.Zero, Quaternion.Identity)!;
            extra.GetComponent<RagdollEnemy>()!.OnSpawn();
            level.enemies.Add(extra);
        }
        var origin = player.transform.position;
        var enemies = new List<RagdollEnemy>(count);
        var perRing = Math.Min(count, DefaultEnemies);
        for (var i = 0; i < count; i++)
        {
            var angle = (i % perRing) * 360f / perRing + (i / perRing) * 7f;
            var distance = (i % 2 == 0 ? 10.8f : 12.6f) + (i / perRing) * 3.6f;
            var position = origin + Vector3.Transform(new Vector3(0f, 0f, distance), Rotation.Euler(0f, angle, 0f));
            var enemy = level.enemies[i].GetComponent<RagdollEnemy>()!;
            enemy.transform.SetPositionAndRotation(position, Rotation.LookRotation(origin - position));
            enemies.Add(enemy);
        }
        return enemies;
    }

    private readonly record struct Measured(double[] frameMs, double[] bareMs, double physicsMs, long bytes, int hits, int awakeBodies, int bareBodies,
        int levelDrives, int bareDrives, long passPerSubstepSteps, bool multithreaded);

    private static Measured Measure(Scene scene, List<RagdollEnemy> enemies)
    {
        var parts = new Transform[enemies.Count, HitParts.Length];
        for (var e = 0; e < enemies.Count; e++)
        {
            for (var p = 0; p < HitParts.Length; p++) parts[e, p] = Part(enemies[e], HitParts[p]);
        }
        var framesPerHit = Math.Max(1, MeasuredFrames / (enemies.Count * HitsPerEnemy));
        var camera = scene.mainCamera!.transform;
        var frameMs = new double[MeasuredFrames];
        var bareMs = new double[MeasuredFrames];
        var hits = 0;
        long awake = 0;
        using var bare = new PhysicsMirror(scene.Physics) { multithreaded = scene.Physics.multithreaded };
        var levelDrives = DrivenJoints(scene.Physics);
        var physicsBefore = scene.Physics.stepTime;
        var passesBefore = scene.Physics.stepsWithPassPerSubstep;
        long bytes = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            // The hits are spread evenly and stop at three per enemy, so that no enemy dies in the measured frames.
            if (i % framesPerHit == 0 && hits < enemies.Count * HitsPerEnemy)
            {
                var round = i / framesPerHit;
                var part = parts[round % enemies.Count, round / enemies.Count % HitParts.Length];
                enemies[round % enemies.Count].HitEffect(part.position, part.gameObject.tag, part.gameObject, false, camera.forward);
                hits++;
            }
            var passesBeforeFrame = scene.Physics.stepsWithPassPerSubstep;
            scene.Tick(FrameTime);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            awake += scene.Physics.awakeBodyCount;
            var passesThisFrame = (int)(scene.Physics.stepsWithPassPerSubstep - passesBeforeFrame);
            bareMs[i] = StepBare(bare, scene.LastFrameSteps, passesThisFrame, scene.Time.fixedDeltaTime);
        }
        var physicsMs = (scene.Physics.stepTime - physicsBefore).TotalMilliseconds;
        var passes = scene.Physics.stepsWithPassPerSubstep - passesBefore;
        return new Measured(frameMs, bareMs, physicsMs, bytes, hits, (int)(awake / MeasuredFrames), bare.bodyCount, levelDrives, bare.driveCount, passes,
            scene.Physics.multithreaded);
    }

    /// <summary>Built joints of the level that can drive their bodies, for the bare world's copy of them to be checked against.</summary>
    private static int DrivenJoints(PhysicsWorld physics)
    {
        var count = 0;
        foreach (var joint in physics.Joints)
        {
            if (joint is ConfigurableJoint { isBuilt: true }) count++;
        }
        return count;
    }

    /// <summary>
    /// The bare world's time for the physics steps the frame took, after copying the level's state onto it,
    /// with as many of them taking a collision pass per sub-step as the bridge's did.
    /// </summary>
    private static double StepBare(PhysicsMirror bare, int steps, int passPerSubstepSteps, float fixedStep)
    {
        bare.Sync();
        var start = Stopwatch.GetTimestamp();
        for (var k = 0; k < steps; k++) bare.Step(fixedStep, passPerSubstep: k < passPerSubstepSteps);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Fragmenting kills of enemies spread round the player, one at a time, each followed by the frames
    /// until its fragments are back in the pool; the first is a rehearsal and the next ones are measured:
    /// the kill and the frame after it.
    /// </summary>
    private static double[] MeasureKills(Scene scene, List<RagdollEnemy> enemies)
    {
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        exploder.Prewarm(WarmFragmentsPerSize);
        var bytes = new double[MeasuredKills];
        for (var k = 0; k <= MeasuredKills; k++)
        {
            var enemy = enemies[k * enemies.Count / (MeasuredKills + 1)];
            var head = Part(enemy, "Head");
            enemy.health = 1;
            var before = GC.GetAllocatedBytesForCurrentThread();
            enemy.HitEffect(head.position, head.gameObject.tag, head.gameObject, true, Vector3.UnitZ);
            scene.Tick(FrameTime);
            if (k > 0) bytes[k - 1] = GC.GetAllocatedBytesForCurrentThread() - before;
            while (exploder.liveFragmentCount > 0) scene.Tick(FrameTime);
        }
        Array.Sort(bytes);
        return bytes;
    }

    private static Transform Part(RagdollEnemy enemy, string name)
    {
        foreach (var body in enemy.GetComponentsInChildren<Rigidbody>())
        {
            if (body.name == name) return body.transform;
        }
        throw new InvalidOperationException($"The enemy has no part named {name}.");
    }

    private static void Report(int enemies, Measured measured, double[] killBytes)
    {
        var totalMs = measured.frameMs.Sum();
        var frameMedian = Statistics.Percentile(measured.frameMs, 0.5);
        var bareMedian = Statistics.Percentile(measured.bareMs, 0.5);
        using var output = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("scene", "level");
            json.WriteString("level", LevelManager.Instance!.currentLevel.name);
            json.WriteNumber("enemies", enemies);
            json.WriteBoolean("multithreaded", measured.multithreaded);
            json.WriteNumber("awakeBodies", measured.awakeBodies);
            json.WriteNumber("bareBodies", measured.bareBodies);
            json.WriteNumber("levelDrives", measured.levelDrives);
            json.WriteNumber("bareDrives", measured.bareDrives);
            json.WriteNumber("frames", MeasuredFrames);
            json.WriteNumber("hits", measured.hits);
            json.WriteNumber("frameMsMedian", Math.Round(frameMedian, 4));
            json.WriteNumber("frameMsP99", Math.Round(Statistics.Percentile(measured.frameMs, 0.99), 4));
            json.WriteNumber("bareMsMedian", Math.Round(bareMedian, 4));
            json.WriteNumber("bareMsP99", Math.Round(Statistics.Percentile(measured.bareMs, 0.99), 4));
            json.WriteNumber("ratio", Math.Round(frameMedian / bareMedian, 3));
            json.WriteNumber("physicsShare", Math.Round(measured.physicsMs / totalMs, 3));
            json.WriteNumber("stepsWithPassPerSubstep", measured.passPerSubstepSteps);
            json.WriteNumber("bytesPerFrame", Math.Round((double)measured.bytes / MeasuredFrames, 2));
            json.WriteNumber("bytesPerKillMedian", killBytes[killBytes.Length / 2]);
            json.WriteNumber("bytesPerKillMax", killBytes[^1]);
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
    }
}
