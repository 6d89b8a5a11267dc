using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Core;
using Hatchetfall.Game.Services;

namespace Hatchetfall.Bench;

/// <summary>
/// The warlord's body and his level. A warlord-sized body on the active-ragdoll controller stands alone
/// on a ground for up to five minutes of game time (<c>standingSeconds</c>: how long its pelvis stayed
/// within 10% of its standing height); the same body walks and turns while it takes pushes the size of an
/// ordinary axe hit from random directions on the chest, an arm or the head, and a push counts as recovered
/// when the body is still on its feet and upright three seconds later. Then the autoplay bot plays the
/// warlord's level from the menu: the median frame time and the bytes allocated per frame on the frame
/// loop's thread after a warm-up. Prints one JSON object.
/// </summary>
internal static class BossBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const float StandingLimitSeconds = 300f;
    private const int Pushes = 40;
    private const float PushForce = 700f;
    private const float SecondsPerPush = 3f;
    private const int BossLevelIndex = 9;
    private const int MaxMenuFrames = 1_200;
    private const int WarmUpFrames = 60;
    private const int MaxMeasuredFrames = 7_200;

    public static int Run(string[] args)
    {
        _ = args;
        var standing = StandingSeconds();
        var recovered = PushesRecovered(out var tried, out var bodyBytesPerFrame);
        var (frameMedian, bytesPerFrame, frames, bossHits) = PlayTheBossLevel();
        using var output = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("scene", "boss");
            json.WriteNumber("standingSeconds", Math.Round(standing, 2));
            json.WriteNumber("pushesRecovered", recovered);
            json.WriteNumber("pushesTried", tried);
            json.WriteNumber("bodyBytesPerFrame", Math.Round(bodyBytesPerFrame, 2));
            json.WriteNumber("frameMsMedian", Math.Round(frameMedian, 4));
            json.WriteNumber("bytesPerFrame", Math.Round(bytesPerFrame, 2));
            json.WriteNumber("frames", frames);
            json.WriteNumber("bossHits", bossHits);
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
        return 0;
    }

    private static (Scene scene, ActiveRagdollController body) Body()
    {
        var scene = new Scene(seed: 7);
        var ground = scene.CreateGameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        var body = ActiveRagdollController.Build(scene, Vector3.Zero, Quaternion.Identity,
            ActiveRagdollController.StandingSettings(HeavyEnemyTemplate.BossHeight, layer: 10));
        Advance(scene, 0.5f);
        return (scene, body);
    }

    private static double StandingSeconds()
    {
        var (scene, body) = Body();
        try
        {
            var low = 0.9f * body.ragdoll.pelvis.restPoint.Y;
            var start = scene.Time.fixedTime;
            while (scene.Time.fixedTime - start < StandingLimitSeconds)
            {
                scene.Tick(FrameTime);
                if (body.root.position.Y < low) break;
            }
            return scene.Time.fixedTime - start;
        }
        finally
        {
            scene.Unload();
        }
    }

    private static int PushesRecovered(out int tried, out double bytesPerFrame)
    {
        var (scene, body) = Body();
        var random = new Random(11);
        var struck = new[] { body.ragdoll.chest, body.ragdoll.leftUpperArm, body.ragdoll.rightUpperArm, body.ragdoll.head };
        var low = 0.7f * body.ragdoll.pelvis.restPoint.Y;
        var recovered = 0;
        var frames = 0;
        tried = 0;
        long allocated = 0;
        try
        {
            body.moveInput = 0.1f;
            Advance(scene, 1f);
            for (var i = 0; i < Pushes; i++)
            {
                body.turnInput = random.Next(3) switch { 0 => -0.1f, 1 => 0f, _ => 0.1f };
                var angle = (float)(random.NextDouble() * Math.Tau);
                var part = struck[random.Next(struck.Length)];
                part.rigidbody.AddForce(new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * PushForce);
                tried++;
                var fell = false;
                var end = scene.Time.fixedTime + SecondsPerPush;
                var before = GC.GetAllocatedBytesForCurrentThread();
                while (scene.Time.fixedTime < end)
                {
                    scene.Tick(FrameTime);
                    frames++;
                    fell |= body.root.position.Y < low;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (!fell && body.root.up.Y > 0.9f) recovered++;
                if (fell) break;
            }
        }
        finally
        {
            scene.Unload();
        }
        bytesPerFrame = (double)allocated / Math.Max(frames, 1);
        return recovered;
    }

    /// <summary>
    /// The bot's first attempt at the warlord's level, measured from a second after its start until the
    /// level ends: the frames of the fight itself, without the menus and the building of the next attempt.
    /// </summary>
    private static (double frameMedian, double bytesPerFrame, int frames, int bossHits) PlayTheBossLevel()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StoredKeys.Level, BossLevelIndex);
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, settings = settings });
        try
        {
            var bot = new AutoplayBot(scene, seed: 1);
            var waited = 0;
            while (!Playing() && waited++ < MaxMenuFrames) Frame(scene, bot);
            for (var i = 0; i < WarmUpFrames; i++) Frame(scene, bot);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var hitsBefore = GameStatistics.Of(scene).bossHits;
            var frameMs = new double[MaxMeasuredFrames];
            var frames = 0;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            while (frames < MaxMeasuredFrames && Playing())
            {
                var start = Stopwatch.GetTimestamp();
                Frame(scene, bot);
                frameMs[frames++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Array.Sort(frameMs, 0, frames);
            return (frameMs[frames / 2], (double)allocated / Math.Max(frames, 1), frames, GameStatistics.Of(scene).bossHits - hitsBefore);
        }
        finally
        {
            scene.Unload();
        }
    }

    private static bool Playing() => GameManager.Instance?.levelState.Value == Enums.LevelState.start;

    private static void Frame(Scene scene, AutoplayBot bot)
    {
        bot.BeforeFrame(FrameTime);
        scene.Tick(FrameTime);
    }

    private static void Advance(Scene scene, float seconds)
    {
        var end = scene.Time.fixedTime + seconds;
        while (scene.Time.fixedTime < end) scene.Tick(FrameTime);
    }
}
