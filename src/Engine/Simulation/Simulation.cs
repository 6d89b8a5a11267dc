namespace Hatchetfall.Engine;

/// <summary>
/// Runs a scene headless: frames of a fixed frame time, with an optional script that sets the input
/// before each frame. Tests, the benchmark and the desktop program's headless mode step scenes this way.
/// </summary>
public sealed class Simulation(Scene scene, float frameTime = 1f / 60f)
{
    public Scene scene { get; } = scene;
    public float frameTime { get; } = frameTime;

    /// <summary>Runs one frame; <paramref name="script"/> writes the input first.</summary>
    public void Step(Action<Input>? script = null)
    {
        script?.Invoke(scene.Input);
        scene.Tick(frameTime);
    }

    /// <summary>Runs <paramref name="frames"/> frames, calling the script with the frame number before each.</summary>
    public void Run(int frames, Action<int, Input>? script = null)
    {
        for (var i = 0; i < frames; i++)
        {
            script?.Invoke(i, scene.Input);
            scene.Tick(frameTime);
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
            scene.Tick(frameTime);
            frames++;
        }
        return frames;
    }
}
