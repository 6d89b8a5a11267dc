using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Hatchetfall.Engine;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Bench;

/// <summary>
/// The cost of the frame loop itself: scenes stepped headless at 60 frames per second, after a
/// warm-up, reporting the median and 95th-percentile frame time, the bytes allocated per frame on
/// the frame loop's thread (the goal is 0) and the physics steps per second of real time (50 at normal
/// speed and in slow motion alike); last, the game scene played by the autoplay bot (<see cref="GameFrames"/>).
/// Prints one JSON object per scene, each on its own line.
/// </summary>
internal static class FramesBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 1_000;
    private const int MeasuredFrames = 5_000;
    private const int Objects = 1_000;

    public static int Run(string[] args)
    {
        _ = args;
        Report("empty", new Scene());
        Report("updates", SceneOfUpdaters(slowMotion: false));
        Report("updates-slow-motion", SceneOfUpdaters(slowMotion: true));
        Report("services", SceneUsingServices());
        Report("ui", SceneOfWidgets());
        GameFrames.Report();
        return 0;
    }

    /// <summary>1,000 objects with an Update each (and a FixedUpdate, which slow motion runs at 500 steps per game second).</summary>
    private static Scene SceneOfUpdaters(bool slowMotion)
    {
        var scene = new Scene(seed: 1);
        if (slowMotion)
        {
            scene.Time.SetTimeScale(0.1f);
        }
        using (scene.Loading())
        {
            for (var i = 0; i < Objects; i++) scene.CreateGameObject($"spinner {i}").AddComponent<Spinner>();
        }
        return scene;
    }

    /// <summary>The updaters plus the services a level leans on every frame: path queries, scale shakes and scheduled calls.</summary>
    private static Scene SceneUsingServices()
    {
        var scene = SceneOfUpdaters(slowMotion: false);
        using (scene.Loading())
        {
            var path = scene.CreateGameObject("level path").AddComponent<BezierPath>();
            path.SetAnchors([Vector3.Zero, new(0f, 0f, 20f), new(15f, 0f, 35f), new(15f, 0f, 60f)]);
            for (var i = 0; i < 100; i++) scene.CreateGameObject($"walker {i}").AddComponent<PathWalker>().path = path;
            for (var i = 0; i < 50; i++) scene.CreateGameObject($"label {i}").AddComponent<Shaker>();
            for (var i = 0; i < 50; i++) scene.CreateGameObject($"timer {i}").AddComponent<Ticker>();
        }
        return scene;
    }

    /// <summary>
    /// A screen of 400 widgets (20 panels of 10 image and label pairs) under a pointer that moves every frame,
    /// read after each frame's updates as the window's drawer reads it: every graphic's screen rectangle.
    /// One label's text changes every frame, and one panel's size every second.
    /// </summary>
    private static Scene SceneOfWidgets()
    {
        var scene = new Scene(seed: 1);
        using (scene.Loading())
        {
            var canvas = scene.CreateGameObject("Canvas").AddComponent<Canvas>();
            canvas.rectTransform.Stretch();
            Text? counter = null;
            RectTransform? growing = null;
            for (var p = 0; p < 20; p++)
            {
                var panel = Widget(scene, canvas.transform, $"panel {p}", new Vector2(60f * p - 600f, 0f), new Vector2(56f, 600f));
                panel.gameObject.AddComponent<Image>();
                growing ??= panel;
                for (var i = 0; i < 10; i++)
                {
                    var icon = Widget(scene, panel.transform, "icon", new Vector2(0f, 55f * i - 250f), new Vector2(40f, 40f));
                    icon.gameObject.AddComponent<Image>();
                    counter = Widget(scene, icon.transform, "label", Vector2.Zero, new Vector2(40f, 20f)).gameObject.AddComponent<Text>();
                }
            }
            var reader = canvas.gameObject.AddComponent<WidgetReader>();
            reader.canvas = canvas;
            reader.counter = counter!;
            reader.growing = growing!;
        }
        return scene;
    }

    private static RectTransform Widget(Scene scene, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateGameObject(name, parent).AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    private static void Report(string name, Scene scene)
    {
        for (var i = 0; i < WarmUpFrames; i++) scene.Tick(FrameTime);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var frameMs = new double[MeasuredFrames];
        var physicsSteps = 0;
        var collections = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Tick(FrameTime);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            physicsSteps += scene.LastFrameSteps;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - collections;

        Array.Sort(frameMs);
        using var output = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("scene", name);
            json.WriteNumber("objects", scene.Objects.Count);
            json.WriteNumber("frames", MeasuredFrames);
            json.WriteNumber("frameMsMedian", Math.Round(frameMs[MeasuredFrames / 2], 4));
            json.WriteNumber("frameMsP95", Math.Round(frameMs[MeasuredFrames * 95 / 100], 4));
            json.WriteNumber("bytesPerFrame", Math.Round((double)allocated / MeasuredFrames, 2));
            json.WriteNumber("gen0Collections", collections);
            json.WriteNumber("physicsStepsPerRealSecond", Math.Round(physicsSteps / (MeasuredFrames * (double)FrameTime), 1));
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
    }

    /// <summary>Turns and bobs its object a little every frame, and counts the physics steps.</summary>
    private sealed class Spinner : Component
    {
        private float _phase;
        private int _steps;

        protected internal override void Update()
        {
            _phase += Time.deltaTime;
            transform.localRotation = Rotation.Euler(0f, _phase * 30f, 0f);
            transform.localPosition = new Vector3(0f, MathF.Sin(_phase), 0f);
        }

        protected internal override void FixedUpdate() => _steps++;
    }

    /// <summary>Moves the pointer, changes a label every frame and a panel's size every second, and reads every graphic's rectangle.</summary>
    private sealed class WidgetReader : Component
    {
        private static readonly string[] Counts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
        public Canvas canvas = null!;
        public Text counter = null!;
        public RectTransform growing = null!;
        public float checksum;
        private int _frame;

        protected internal override void Update()
        {
            _frame++;
            Input.SetPointer(new Vector2(_frame % 1280, 360f), held: false);
            counter.text = Counts[_frame % Counts.Length];
            if (_frame % 60 == 0) growing.sizeDelta = new Vector2(56f + _frame / 60 % 2, 600f);
        }

        protected internal override void LateUpdate()
        {
            var graphics = canvas.CollectGraphics();
            for (var i = 0; i < graphics.Count; i++) checksum += graphics[i].rectTransform.GetScreenRect().xMin;
        }
    }

    /// <summary>Walks a path as the player does: a point at a path time every frame, clamped at the end.</summary>
    private sealed class PathWalker : Component
    {
        public BezierPath path = null!;
        private float _time;

        protected internal override void Update()
        {
            _time += Time.deltaTime * 0.2f;
            if (_time > 1.5f) _time = 0f;
            transform.position = path.GetPointAtTime(_time, EndOfPathInstruction.Stop);
            transform.LookAt(path.GetPointAtTime(1f, EndOfPathInstruction.Loop));
        }
    }

    /// <summary>Shakes its own scale over and over, starting the next shake from the last one's completion.</summary>
    private sealed class Shaker : Component
    {
        private Action _again = null!;

        protected internal override void Start()
        {
            _again = Shake;
            Shake();
        }

        private void Shake() => scene.Tweens.ShakeScale(transform, 0.5f, 1f, vibrato: 20, randomness: 90f, fadeOut: true, onComplete: _again);
    }

    /// <summary>Schedules a call of itself by name, every tenth of a second of game time.</summary>
    private sealed class Ticker : Component
    {
        public int beats;

        protected internal override void Start() => Invoke(nameof(Beat), 0.1f);

        public void Beat()
        {
            beats++;
            Invoke(nameof(Beat), 0.1f);
        }
    }
}
