using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Core;
using Hatchetfall.Game.Services;

namespace Hatchetfall.Bench;

/// <summary>
/// A long run of the game as the headless program plays it with the autoplay bot (the settings in a
/// file of a scratch folder), for N minutes of real time. Counts levels, exceptions thrown by a frame
/// and bodies that leave the finite numbers, compares the live heap after the warm-up with the heap
/// at the end (both after a full collection; the soak keeps no per-frame records of its own), and
/// the physics bodies at every start of a level with that level's first start after the warm-up.
/// Prints one JSON object.
/// </summary>
internal static class SoakBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int MinWarmUpFrames = 3_600;
    private const int CheckEveryFrames = 30;
    private const int MaxExceptions = 100;

    public static int Run(string[] args)
    {
        if (!TryReadMinutes(args, out var minutes))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- soak --minutes N");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("hatchetfall-soak-");
        try
        {
            var soak = new Soak(folder.FullName);
            soak.Play(TimeSpan.FromMinutes(minutes));
            soak.Print(minutes);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        return 0;
    }

    private static bool TryReadMinutes(string[] args, out double minutes)
    {
        minutes = 0;
        var at = Array.IndexOf(args, "--minutes");
        return at >= 0 && at + 1 < args.Length
            && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0;
    }

    private sealed class Soak
    {
        private readonly Scene _scene;
        private readonly FileSettingsStore _settings;
        private readonly AutoplayBot _bot;
        private readonly List<Rigidbody> _bodies = new();
        private readonly HashSet<Rigidbody> _nonFinite = new();
        private readonly Dictionary<int, int> _bodiesAtFirstStart = new();
        private int _firstLevel;
        private long _frames;
        private int _exceptions;
        private long _heapAfterWarmUp;
        private bool _warm;
        private long _warmUpFrames;
        private int _bodiesAtFirstLevel = -1;
        private int _bodiesAfterEachLevelMax;
        private int _bodiesAboveLevelBaselineMax;
        private Enums.LevelState _lastState;
        private string? _firstException;

        public Soak(string folder)
        {
            var debug = new DebugLog();
            _settings = new FileSettingsStore(debug, folder);
            _scene = GameScene.Build(new GameSceneOptions { seed = 1, settings = _settings, debug = debug });
            _bot = new AutoplayBot(_scene, seed: 1);
            _lastState = Enums.LevelState.restart;
        }

        public void Play(TimeSpan length)
        {
            var clock = Stopwatch.StartNew();
            try
            {
                while (clock.Elapsed < length && _exceptions < MaxExceptions)
                {
                    Frame();
                    if (!_warm && _frames >= MinWarmUpFrames && clock.Elapsed >= length / 10) EndWarmUp();
                    if (_frames % CheckEveryFrames == 0) CheckBodies();
                    if (_warm) WatchLevelState();
                }
            }
            finally
            {
                _settings.Dispose();
            }
        }

        public void Print(double minutes)
        {
            var heapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
            var statistics = GameStatistics.Of(_scene);
            using var output = Console.OpenStandardOutput();
            using (var json = new Utf8JsonWriter(output))
            {
                json.WriteStartObject();
                json.WriteString("scene", "soak");
                json.WriteNumber("minutes", minutes);
                json.WriteNumber("frames", _frames);
                json.WriteNumber("warmUpFrames", _warmUpFrames);
                json.WriteNumber("levelsStarted", statistics.levelsStarted);
                json.WriteNumber("levelsPassed", statistics.levelsPassed);
                json.WriteNumber("levelsFailed", statistics.levelsFailed);
                json.WriteNumber("exceptions", _exceptions);
                json.WriteNumber("nonFiniteBodies", _nonFinite.Count);
                json.WriteNumber("heapBytesAfterWarmUp", _heapAfterWarmUp);
                json.WriteNumber("heapBytesAtEnd", heapAtEnd);
                json.WriteNumber("heapGrowth", _heapAfterWarmUp > 0 ? Math.Round((double)heapAtEnd / _heapAfterWarmUp - 1, 4) : 0);
                json.WriteNumber("bodiesAtFirstLevel", _bodiesAtFirstLevel);
                json.WriteNumber("bodiesAfterEachLevelMax", _bodiesAfterEachLevelMax);
                json.WriteNumber("bodiesAfterEachLevelMaxOverFirst", Math.Max(0, _bodiesAfterEachLevelMax - _bodiesAtFirstLevel));
                json.WriteNumber("bodiesAboveLevelBaselineMax", _bodiesAboveLevelBaselineMax);
                if (_firstException != null) json.WriteString("firstException", _firstException);
                json.WriteEndObject();
            }
            output.WriteByte((byte)'\n');
            _scene.Unload();
        }

        private void Frame()
        {
            try
            {
                _bot.BeforeFrame(FrameTime);
                _scene.Tick(FrameTime);
            }
            catch (Exception e)
            {
                _exceptions++;
                _firstException ??= $"frame {_frames}: {e.GetType().Name}: {e.Message}";
            }
            _frames++;
        }

        // The first tenth of the run (at least a minute of play) fills the pools: the heap and the
        // body counts are compared from there on.
        private void EndWarmUp()
        {
            _warm = true;
            _warmUpFrames = _frames;
            _heapAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
        }

        private void CheckBodies()
        {
            _bodies.Clear();
            _scene.FindObjectsByType(_bodies, includeInactive: true);
            foreach (var body in _bodies)
            {
                if (!IsFinite(body.transform.position) || !IsFinite(body.velocity) || !IsFinite(body.angularVelocity)) _nonFinite.Add(body);
            }
        }

        // Every start of a level (a restart, or a return to it later in the loop) should find as many
        // bodies as its first start did: a level played leaves nothing behind.
        private void WatchLevelState()
        {
            var state = GameManager.Instance!.levelState.Value;
            if (state == _lastState) return;
            _lastState = state;
            if (state != Enums.LevelState.start) return;
            var bodies = _scene.Physics.bodyCount;
            var level = LevelManager.Instance!.realLevel;
            if (_bodiesAtFirstLevel < 0)
            {
                _firstLevel = level;
                _bodiesAtFirstLevel = bodies;
            }
            else if (level == _firstLevel)
            {
                _bodiesAfterEachLevelMax = Math.Max(_bodiesAfterEachLevelMax, bodies);
            }
            if (!_bodiesAtFirstStart.TryAdd(level, bodies))
                _bodiesAboveLevelBaselineMax = Math.Max(_bodiesAboveLevelBaselineMax, bodies - _bodiesAtFirstStart[level]);
        }

        private static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }
}
