using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>A scene built for the host, with the sources of its own report figures.</summary>
internal sealed class HostedScene(Scene scene)
{
    private readonly List<IReportSource> _reportSources = new();

    public Scene scene { get; } = scene;
    public IReadOnlyList<IReportSource> reportSources => _reportSources;

    public HostedScene WithReport(IReportSource source)
    {
        _reportSources.Add(source);
        return this;
    }
}
