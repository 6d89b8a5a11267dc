using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>A scene built for the host, with the sources of its own report figures.</summary>
internal sealed class HostedScene(Scene scene)
{
    private readonly List<IReportSource> _reportSources = new();

    public Scene scene { get; } = scene;
    public IReadOnlyList<IReportSource> reportSources => _reportSources;

    private readonly List<Action> _exitActions = new();
    private Action<float>? _inputDriver;

    /// <summary>Whether something other than the person at the window gives the scene its input (a bot).</summary>
    public bool drivesInput => _inputDriver != null;

    public HostedScene WithReport(IReportSource source)
    {
        _reportSources.Add(source);
        return this;
    }

    /// <summary>Lets <paramref name="beforeFrame"/> write the input before each frame, given the frame's real time, instead of the window.</summary>
    public HostedScene WithInputDriver(Action<float> beforeFrame)
    {
        _inputDriver = beforeFrame;
        return this;
    }

    /// <summary>Has the input driver, if any, write the input for a frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void BeforeFrame(float realDeltaSeconds) => _inputDriver?.Invoke(realDeltaSeconds);

    /// <summary>Adds work for the end of the run, such as saving the settings.</summary>
    public HostedScene WithExit(Action action)
    {
        _exitActions.Add(action);
        return this;
    }

    /// <summary>Runs the end-of-run work, in the order it was added.</summary>
    public void Exit()
    {
        foreach (var action in _exitActions) action();
    }
}
