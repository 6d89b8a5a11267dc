namespace Hatchetfall.Engine;

public sealed partial class Scene
{
    private readonly List<IFrameSystem> _frameSystems = new();
    private double _accumulator;

    /// <summary>Number of physics steps taken in the last frame.</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>Components whose Update the next frame calls: the enabled ones on active objects.</summary>
    internal int liveUpdaterCount => _updaters.Count;

    /// <summary>Adds a service that runs once per frame after the components' updates (tweens, effects).</summary>
    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time: the fixed steps that the scaled
    /// time allows (each: FixedUpdate, physics step, contact callbacks, tasks waiting for the step),
    /// then Start of new components, Update, tasks waiting for a frame or game time, frame systems,
    /// scheduled calls, LateUpdate and deferred destruction.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        var delta = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, Time.maximumDeltaTime) : 0f;
        Time.BeginFrame(delta);
        RunPendingStarts();
        RunFixedSteps(delta);
        Time.EndFixedSteps();
        RunPendingStarts();
        _updaters.Run(default(UpdateHook));
        Tasks.AfterUpdate();
        for (var i = 0; i < _frameSystems.Count; i++) _frameSystems[i].OnFrame(this);
        Scheduler.RunDue(Time.time);
        _lateUpdaters.Run(default(LateUpdateHook));
        ProcessDestroys();
        Input.EndFrame();
    }

    private void RunFixedSteps(float delta)
    {
        LastFrameSteps = 0;
        var step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        _accumulator += (double)delta * Time.timeScale;
        while (_accumulator >= step && LastFrameSteps < Time.maximumStepsPerFrame)
        {
            Time.BeginFixedStep(step);
            _fixedUpdaters.Run(default(FixedUpdateHook));
            Physics.Step(step);
            Tasks.AfterPhysicsStep();
            _accumulator -= step;
            LastFrameSteps++;
        }
        if (_accumulator >= step) _accumulator = step * 0.999;
    }
}
