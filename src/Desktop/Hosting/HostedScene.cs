using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>A scene built for the host, with the sources of its own report figures.</summary>
internal sealed class HostedScene(Scene scene)
{
    private readonly List<IReportSource> _reportSources = new();

    public Scene scene { get; } = scene;
    public IReadOnlyList<IReportSource> reportSources => _reportSources;

    private readonly List<Action> _exitActions = new();

    public HostedScene WithReport(IReportSource source)
    {
        _reportSources.Add(source);
        return this;
    }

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
