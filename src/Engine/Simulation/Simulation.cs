namespace Hatchetfall.Engine;

/// <summary>
/// Runs a scene headless: frames of a fixed frame time, with an optional script that sets the input
/// before each frame. Tests, the benchmark and the desktop program's headless mode step scenes this way.
/// Made from a builder, it reloads the scene when the scene asks (<see cref="Scene.RequestReload"/>).
/// </summary>
public sealed class Simulation
{
    private readonly SceneHost _host;

    /// <summary>Runs a finished scene; it cannot be reloaded.</summary>
    public Simulation(Scene scene, float frameTime = 1f / 60f)
        : this(new SceneHost(scene), frameTime)
    {
    }

    /// <summary>Builds the scene with <paramref name="build"/>, and again on every reload.</summary>
    public Simulation(Func<Scene> build, float frameTime = 1f / 60f)
        : this(new SceneHost(build), frameTime)
    {
    }

    /// <summary>Runs the scenes of <paramref name="host"/>.</summary>
    public Simulation(SceneHost host, float frameTime = 1f / 60f)
    {
        _host = host;
        this.frameTime = frameTime;
    }

    /// <summary>The scene now running (a new one after each reload).</summary>
    public Scene scene => _host.scene;
    public float frameTime { get; }

    /// <summary>How many times the scene has been reloaded.</summary>
    public int reloadCount => _host.reloadCount;

    /// <summary>Runs one frame; <paramref name="script"/> writes the input first.</summary>
    public void Step(Action<Input>? script = null)
    {
        script?.Invoke(scene.Input);
        _host.Tick(frameTime);
    }

    /// <summary>Runs <paramref name="frames"/> frames, calling the script with the frame number before each.</summary>
    public void Run(int frames, Action<int, Input>? script = null)
    {
        for (var i = 0; i < frames; i++)
        {
            script?.Invoke(i, scene.Input);
            _host.Tick(frameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds) => Run((int)MathF.Ceiling(realSeconds / frameTime));

    /// <summary>Runs frames until the game clock has advanced by <paramref name="gameSeconds"/> (or a frame cap is hit).</summary>
    public int RunUntilGameTime(float gameSeconds, int maxFrames = 1_000_000)
    {
        var end = scene.Time.time + gameSeconds;
        var frames = 0;
        while (scene.Time.time < end && frames < maxFrames)
        {
            _host.Tick(frameTime);
            frames++;
        }
        return frames;
    }
}
