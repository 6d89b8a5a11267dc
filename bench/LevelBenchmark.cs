using System.Diagnostics;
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
/// The game scene playing its first level with twenty living ragdoll enemies walking up to the player
/// from all round, eleven to thirteen metres out, and taking a hit every fifteen frames (head, arm and
/// chest hits in turn, as the projectile lands them, three per enemy so that none dies), stepped headless
/// at 60 frames per second after a warm-up. Reports the median and 95th-percentile frame time, the share
/// of it spent in physics steps, the bytes allocated per frame on the frame loop's thread (the goal is 0)
/// and, once the measurement is over, the bytes allocated by a fragmenting kill and the frame after it,
/// with the fragments' pool warm (median and largest of four kills: the largest can include the physics
/// engine's pair table growing and shrinking when a crowd of fast limbs and fragments overlaps). Prints
/// one JSON object.
/// </summary>
internal static class LevelBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Enemies = 20;
    private const int WarmUpFrames = 300;
    private const int HitsPerEnemy = 3;
    private const int MeasuredFrames = 900;
    private const int FramesPerHit = MeasuredFrames / (Enemies * HitsPerEnemy);
    private const int MeasuredKills = 4;

    /// <summary>Fragments of each size the pool holds before the kills: what a body breaking into one size takes.</summary>
    private const int WarmFragmentsPerSize = 48;
    private static readonly string[] HitParts = ["Head", "LeftUpperArm", "Chest"];

    public static int Run(string[] args)
    {
        _ = args;
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, settings = new MemorySettingsStore() });
        try
        {
            var enemies = StartLevelWithEnemies(scene);
            for (var i = 0; i < WarmUpFrames; i++) scene.Tick(FrameTime);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var measured = Measure(scene, enemies);
            var killBytes = MeasureKills(scene, enemies);
            Report(scene, enemies.Count, measured, killBytes);
            return 0;
        }
        finally
        {
            scene.Unload();
        }
    }

    /// <summary>Starts the first level and gathers twenty enemies in an arc in front of the player, facing it.</summary>
    private static List<RagdollEnemy> StartLevelWithEnemies(Scene scene)
    {
        scene.Tick(FrameTime);
        GameManager.Instance!.StartGame();
        var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
        player.stopDistance = 14f;
        var level = LevelManager.Instance!.currentLevel;
        while (level.enemies.Count < Enemies)
        {
            var extra = scene.Pools.Take(PoolNames.Enemy, Vector3.Zero, Quaternion.Identity)!;
            extra.GetComponent<RagdollEnemy>()!.OnSpawn();
            level.enemies.Add(extra);
        }
        var origin = player.transform.position;
        var enemies = new List<RagdollEnemy>(Enemies);
        for (var i = 0; i < Enemies; i++)
        {
            var angle = i * 360f / Enemies;
            var distance = i % 2 == 0 ? 10.8f : 12.6f;
            var position = origin + Vector3.Transform(new Vector3(0f, 0f, distance), Rotation.Euler(0f, angle, 0f));
            var enemy = level.enemies[i].GetComponent<RagdollEnemy>()!;
            enemy.transform.SetPositionAndRotation(position, Rotation.LookRotation(origin - position));
            enemies.Add(enemy);
        }
        return enemies;
    }

    private readonly record struct Measured(double[] frameMs, double physicsMs, long bytes, int hits);

    private static Measured Measure(Scene scene, List<RagdollEnemy> enemies)
    {
        var parts = new Transform[enemies.Count, HitParts.Length];
        for (var e = 0; e < enemies.Count; e++)
        {
            for (var p = 0; p < HitParts.Length; p++) parts[e, p] = Part(enemies[e], HitParts[p]);
        }
        var camera = scene.mainCamera!.transform;
        var frameMs = new double[MeasuredFrames];
        var hits = 0;
        var physicsBefore = scene.Physics.stepTime;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            if (i % FramesPerHit == 0)
            {
                var round = i / FramesPerHit;
                var part = parts[round % enemies.Count, round / enemies.Count % HitParts.Length];
                enemies[round % enemies.Count].HitEffect(part.position, part.gameObject.tag, part.gameObject, false, camera.forward);
                hits++;
            }
            scene.Tick(FrameTime);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new Measured(frameMs, (scene.Physics.stepTime - physicsBefore).TotalMilliseconds, bytes, hits);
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
            var enemy = enemies[k * Enemies / (MeasuredKills + 1)];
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

    private static void Report(Scene scene, int enemies, Measured measured, double[] killBytes)
    {
        var totalMs = measured.frameMs.Sum();
        var sorted = (double[])measured.frameMs.Clone();
        Array.Sort(sorted);
        using var output = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("scene", "level");
            json.WriteString("level", LevelManager.Instance!.currentLevel.name);
            json.WriteNumber("enemies", enemies);
            json.WriteNumber("bodies", scene.Physics.bodyCount);
            json.WriteNumber("frames", MeasuredFrames);
            json.WriteNumber("hits", measured.hits);
            json.WriteNumber("frameMsMedian", Math.Round(sorted[sorted.Length / 2], 4));
            json.WriteNumber("frameMsP95", Math.Round(sorted[sorted.Length * 95 / 100], 4));
            json.WriteNumber("physicsShare", Math.Round(measured.physicsMs / totalMs, 3));
            json.WriteNumber("bytesPerFrame", Math.Round((double)measured.bytes / MeasuredFrames, 2));
            json.WriteNumber("bytesPerKillMedian", killBytes[killBytes.Length / 2]);
            json.WriteNumber("bytesPerKillMax", killBytes[^1]);
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
    }
}
