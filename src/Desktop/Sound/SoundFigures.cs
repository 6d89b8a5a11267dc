using Hatchetfall.Desktop.Hosting;

namespace Hatchetfall.Desktop.Sound;

/// <summary>The sound's figures in the run report: whether a device played, the loudest sample, clipping, the captured length.</summary>
internal sealed class SoundFigures(SoundOutput output, HostedScene hosted) : IReportSource
{
    public void AddFigures(ReportFigures figures) => output.AddFigures(hosted.scene, figures);
}
