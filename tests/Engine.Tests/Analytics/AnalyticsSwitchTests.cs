/*
 * Checks how LocalAnalytics.ChooseFolder decides whether events are recorded: it returns the
 * analytics folder, or null when the stored switch, the caller or an unusable folder turns
 * recording off. Each refusal must log exactly one line, and a normal first run none.
 */
using Hatchetfall.Engine.Analytics;

namespace Hatchetfall.Engine.Tests.Analytics;

public class AnalyticsSwitchTests : IDisposable
{
    private readonly TemporaryFolder _data = new();
    private readonly DebugLog _log = new();

    public void Dispose() => _data.Dispose();

    private string SwitchFile => Path.Combine(_data.path, LocalAnalytics.FolderName, LocalAnalytics.SwitchFileName);

    [Fact]
    public void TheFirstRunRecordsAndWritesTheSwitchSoThatAPlayerFindsIt()
    {
        var folder = LocalAnalytics.ChooseFolder(_data.path, allowed: true, _log);

        Assert.Equal(Path.Combine(_data.path, LocalAnalytics.FolderName), folder);
        Assert.Contains("\"Enabled\": 1", File.ReadAllText(SwitchFile), StringComparison.Ordinal);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void TheStoredSwitchTurnsRecordingOffAndSaysSoOnce()
    {
        // The first call writes the switch file that the next line edits. The replaced text must
        // match it exactly, or the switch would stay on.
        LocalAnalytics.ChooseFolder(_data.path, allowed: true, _log);
        File.WriteAllText(SwitchFile, File.ReadAllText(SwitchFile).Replace("\"Enabled\": 1", "\"Enabled\": 0", StringComparison.Ordinal));

        var folder = LocalAnalytics.ChooseFolder(_data.path, allowed: true, _log);

        Assert.Null(folder);
        Assert.Contains("Analytics are off", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void TheCommandLineTurnsRecordingOffWithoutWritingAnything()
    {
        var folder = LocalAnalytics.ChooseFolder(_data.path, allowed: false, _log);

        Assert.Null(folder);
        // Not even the switch file may appear, so the option leaves no stored choice behind.
        Assert.Empty(Directory.GetFileSystemEntries(_data.path));
        Assert.Contains("--no-analytics", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void AnAnalyticsFolderThatCannotBeMadeTurnsRecordingOff()
    {
        // A file that already has the folder's name keeps the folder from being created.
        File.WriteAllText(Path.Combine(_data.path, LocalAnalytics.FolderName), "in the way");

        Assert.Null(LocalAnalytics.ChooseFolder(_data.path, allowed: true, _log));
        Assert.Single(_log.Lines);
    }
}
