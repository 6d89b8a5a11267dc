namespace Hatchetfall.Desktop.Hosting;

/// <summary>Adds a scene's own figures (kills, levels played, physics cost, ...) to the report written at exit.</summary>
internal interface IReportSource
{
    void AddFigures(ReportFigures figures);
}
