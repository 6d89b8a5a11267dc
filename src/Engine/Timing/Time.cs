namespace Hatchetfall.Engine;

/// <summary>
/// The scene's clock. <see cref="time"/> and <see cref="deltaTime"/> are game time, scaled by
/// <see cref="timeScale"/>; <see cref="unscaledDeltaTime"/> is real time. Inside FixedUpdate,
/// <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed-step clock.
/// The time scale and the fixed step change together through <see cref="SetTimeScale"/>.
/// </summary>
public sealed class Time
{
    private double _time;
    private double _fixedTime;
    private double _unscaledTime;
    private float _frameDelta;
    private float _timeScale = 1f;

    public float time => inFixedTimeStep ? (float)_fixedTime : (float)_time;
    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDelta;
    public float unscaledDeltaTime { get; private set; }
    public float unscaledTime => (float)_unscaledTime;
    public float fixedTime => (float)_fixedTime;
    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; private set; }

    /// <summary>The physics step at normal speed, in seconds.</summary>
    public const float NormalFixedStep = 0.02f;

    /// <summary>Game seconds of physics per step (<see cref="NormalFixedStep"/> at normal speed).</summary>
    public float fixedDeltaTime { get; set; } = NormalFixedStep;

    /// <summary>Largest real frame time the loop accepts; a longer stall is cut to this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Cap on physics steps in one frame, so that a slow frame cannot spiral.</summary>
    public int maximumStepsPerFrame { get; set; } = 10;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>
    /// Sets the time scale and the fixed step by one rule: fixed step = time scale × <see cref="NormalFixedStep"/>.
    /// A scale of 0 pauses the physics (no step runs) until a positive scale resumes it.
    /// </summary>
    public void SetTimeScale(float scale)
    {
        timeScale = scale;
        fixedDeltaTime = timeScale * NormalFixedStep;
    }

    internal void BeginFrame(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        _frameDelta = realDelta * _timeScale;
        _time += _frameDelta;
    }

    internal void BeginFixedStep(float step)
    {
        inFixedTimeStep = true;
        _fixedTime += step;
    }

    internal void EndFixedSteps() => inFixedTimeStep = false;
}
