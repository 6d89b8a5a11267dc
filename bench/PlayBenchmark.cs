using System.Diagnostics;
using System.Text.Json;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Analytics;
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Services;

namespace Hatchetfall.Bench;

/// <summary>
/// The game itself, played by the autoplay bot from the menu on: after a warm-up, the median and
/// 95th-percentile frame time and the bytes allocated per frame on the frame loop's thread while the
/// bot throws, with the throws and hits of the measured stretch. The analytics events are written to
/// files in a scratch folder, as the game writes them. Prints one JSON object.
/// </summary>
internal static class PlayBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3_600;

    public static int Run(string[] args)
    {
        _ = args;
        var analytics = Directory.CreateTempSubdirectory("hatchetfall-bench-");
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, analyticsFolder = analytics.FullName });
        try
        {
            var bot = new AutoplayBot(scene, seed: 1);
            for (var i = 0; i < WarmUpFrames; i++) Frame(scene, bot);
            Report(scene, bot);
        }
        finally
        {
            scene.Unload();
            LocalAnalytics.Close(scene);
            analytics.Delete(recursive: true);
        }
        return 0;
    }

    private static void Frame(Scene scene, AutoplayBot bot)
    {
        bot.BeforeFrame(FrameTime);
        scene.Tick(FrameTime);
    }

    private static void Report(Scene scene, AutoplayBot bot)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var statistics = GameStatistics.Of(scene);
        var (throws, hits) = (statistics.throws, statistics.hits);
        var frameMs = new double[MeasuredFrames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(scene, bot);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        throws = statistics.throws - throws;
        hits = statistics.hits - hits;

        Array.Sort(frameMs);
        using var output = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("scene", "play");
            json.WriteNumber("frames", MeasuredFrames);
            json.WriteNumber("frameMsMedian", Math.Round(frameMs[MeasuredFrames / 2], 4));
            json.WriteNumber("frameMsP95", Math.Round(frameMs[MeasuredFrames * 95 / 100], 4));
            json.WriteNumber("bytesPerFrame", Math.Round((double)allocated / MeasuredFrames, 2));
            json.WriteNumber("throws", throws);
            json.WriteNumber("hits", hits);
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
    }
}
