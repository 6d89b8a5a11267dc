using System.Diagnostics;
using System.Text.Json;
using Hatchetfall.Engine;
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Content.Sounds;
using Hatchetfall.Game.Core;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Services;

namespace Hatchetfall.Bench;

/// <summary>
/// The game scene played by the autoplay bot, headless at 60 frames per second: the frame time, the bytes
/// per frame while a level is being played (no change of level state in the frame), and for the frames
/// that change the level state (a start, a pass or fail, the next level prepared) the most bytes and the
/// longest time, starts apart (goals: 0 bytes while playing; a start under 64 KB and under one 60 Hz frame).
/// The frame after a start is counted apart as well: it runs the first Start of the objects the start
/// made and builds their physics bodies, so its bytes are the start's, not play's. Also gives the bodies
/// awake in a frame (median and mean over all frames), the physics steps' time per frame (mean), and at the end how many components have an Update
/// and how many of them (the enabled ones on active objects) the frame loop calls, and the canvases' layout
/// passes and widget placements per frame.
/// Prints one JSON object.
/// </summary>
internal static class GameFrames
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 5_000;

    public static void Report()
    {
        // The sounds are made once per process on a worker thread; a scene that starts before they are ready takes
        // them in the first frame after they arrive, a one-off of about 100 KB that fell in a measured frame
        // whenever the machine was slow enough (one run in two to nine). The game scene is measured with them in.
        _ = SoundRecipes.all;
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        try
        {
            var bot = new AutoplayBot(scene, seed: 1);
            for (var i = 0; i < WarmUpFrames; i++) Frame(scene, bot);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Measure(scene, bot);
        }
        finally
        {
            scene.Unload();
        }
    }

    private static void Frame(Scene scene, AutoplayBot bot)
    {
        bot.BeforeFrame(FrameTime);
        scene.Tick(FrameTime);
    }

    private static void Measure(Scene scene, AutoplayBot bot)
    {
        var statistics = GameStatistics.Of(scene);
        var frameMs = new double[MeasuredFrames];
        var awakeBodies = new double[MeasuredFrames];
        long steadyBytes = 0;
        var steadyFrames = 0;
        long startBytesMax = 0;
        double startMsMax = 0;
        long afterStartBytesMax = 0;
        double afterStartMsMax = 0;
        var startedLastFrame = false;
        var starts = 0;
        var changes = 0;
        long changeBytesMax = 0;
        double changeMsMax = 0;
        var state = GameManager.Instance!.levelState;
        var collections = GC.CollectionCount(0);
        var physicsBefore = scene.Physics.stepTime;
        var (passesBefore, placedBefore) = LayoutWork(scene);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var startsBefore = statistics.levelsStarted;
            var stateBefore = state.Value;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Frame(scene, bot);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            awakeBodies[i] = scene.Physics.awakeBodyCount;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var afterStart = startedLastFrame;
            startedLastFrame = statistics.levelsStarted != startsBefore;
            if (startedLastFrame)
            {
                starts++;
                startBytesMax = Math.Max(startBytesMax, bytes);
                startMsMax = Math.Max(startMsMax, frameMs[i]);
                continue;
            }
            if (afterStart)
            {
                afterStartBytesMax = Math.Max(afterStartBytesMax, bytes);
                afterStartMsMax = Math.Max(afterStartMsMax, frameMs[i]);
                continue;
            }
            if (state.Value != stateBefore || state.Value != Enums.LevelState.start)
            {
                changes++;
                changeBytesMax = Math.Max(changeBytesMax, bytes);
                changeMsMax = Math.Max(changeMsMax, frameMs[i]);
                continue;
            }
            steadyBytes += bytes;
            steadyFrames++;
        }
        collections = GC.CollectionCount(0) - collections;
        var physicsMs = (scene.Physics.stepTime - physicsBefore).TotalMilliseconds;
        var (passesAfter, placedAfter) = LayoutWork(scene);
        using var output = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("scene", "game");
            json.WriteNumber("objects", scene.Objects.Count);
            json.WriteNumber("frames", MeasuredFrames);
            json.WriteNumber("frameMsMedian", Math.Round(Statistics.Percentile(frameMs, 0.5), 4));
            json.WriteNumber("frameMsP99", Math.Round(Statistics.Percentile(frameMs, 0.99), 4));
            json.WriteNumber("physicsMsPerFrame", Math.Round(physicsMs / MeasuredFrames, 4));
            json.WriteNumber("awakeBodiesMedian", Statistics.Percentile(awakeBodies, 0.5));
            json.WriteNumber("awakeBodiesMean", Math.Round(awakeBodies.Average(), 1));
            json.WriteNumber("playingFrames", steadyFrames);
            json.WriteNumber("bytesPerPlayingFrame", Math.Round((double)steadyBytes / Math.Max(1, steadyFrames), 2));
            json.WriteNumber("levelStarts", starts);
            json.WriteNumber("levelStartBytesMax", startBytesMax);
            json.WriteNumber("levelStartMsMax", Math.Round(startMsMax, 3));
            json.WriteNumber("frameAfterStartBytesMax", afterStartBytesMax);
            json.WriteNumber("frameAfterStartMsMax", Math.Round(afterStartMsMax, 3));
            json.WriteNumber("otherFrames", changes);
            json.WriteNumber("otherFrameBytesMax", changeBytesMax);
            json.WriteNumber("otherFrameMsMax", Math.Round(changeMsMax, 3));
            json.WriteNumber("gen0Collections", collections);
            json.WriteNumber("layoutPassesPerFrame", Math.Round((double)(passesAfter - passesBefore) / MeasuredFrames, 3));
            json.WriteNumber("widgetsPlacedPerFrame", Math.Round((double)(placedAfter - placedBefore) / MeasuredFrames, 2));
            json.WriteNumber("componentsWithUpdate", ComponentsWithUpdate(scene));
            json.WriteNumber("updatesCalled", scene.liveUpdaterCount);
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
    }

    /// <summary>Layout passes and widget placements of every canvas so far.</summary>
    private static (long passes, long placed) LayoutWork(Scene scene)
    {
        var canvases = new List<Canvas>();
        scene.FindObjectsByType(canvases, includeInactive: true);
        long passes = 0;
        long placed = 0;
        foreach (var canvas in canvases)
        {
            passes += canvas.layoutPasses;
            placed += canvas.widgetsPlaced;
        }
        return (passes, placed);
    }

    private static int ComponentsWithUpdate(Scene scene)
    {
        var count = 0;
        foreach (var component in scene.Components)
        {
            if (component.hooks.update) count++;
        }
        return count;
    }
}
