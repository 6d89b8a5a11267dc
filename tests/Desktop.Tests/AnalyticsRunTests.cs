/*
 * Checks the analytics switch from the command line down to the files on disk. One test only
 * parses options; the other two run the program headless for five frames with a temporary data
 * folder and then read what the run left there. xUnit builds a new instance for each test, so each
 * gets its own folder, which Dispose deletes with its content.
 */
using System.Text.Json;
using Hatchetfall.Desktop.CommandLine;

namespace Hatchetfall.Desktop.Tests;

public sealed class AnalyticsRunTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("hatchetfall-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Analytics(string name) => Path.Combine(_folder.FullName, "analytics", name);

    [Fact]
    public void AnalyticsAreRecordedUnlessTheCommandLineSaysNo()
    {
        var parsedDefault = HostCommandLine.Parse([], ["game"], "game", TextWriter.Null, TextWriter.Null).options!;
        var parsedOff = HostCommandLine.Parse(["--no-analytics"], ["game"], "game", TextWriter.Null, TextWriter.Null).options!;

        Assert.True(parsedDefault.analytics);
        Assert.False(parsedOff.analytics);
    }

    [Fact]
    public void ARunWritesTheLevelEventsTheReportCountsToBothFiles()
    {
        var report = Path.Combine(_folder.FullName, "report.json");
        // "--state fail" brings the level to its end without any play, so five frames are enough
        // for one start and one fail.
        var code = DesktopApp.Run(["--headless", "--frames", "5", "--state", "fail", "--data-dir", _folder.FullName, "--report", report], Scenes.Catalog());

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, json.RootElement.GetProperty("levelsStarted").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("levelsFailed").GetInt32());
        var gameAnalytics = File.ReadAllText(Analytics("gameanalytics.jsonl"));
        var facebook = File.ReadAllText(Analytics("facebook.jsonl"));
        // These are matches on raw text, so property order and spacing count. Level 0 is the
        // padded text "00000" here but the plain number 0 in facebook.jsonl.
        Assert.Contains("\"status\":\"Start\",\"progression01\":\"1.0.0\",\"progression02\":\"00000\"", gameAnalytics, StringComparison.Ordinal);
        Assert.Contains("\"status\":\"Fail\",\"progression01\":\"1.0.0\",\"progression02\":\"00000\"", gameAnalytics, StringComparison.Ordinal);
        Assert.Contains("\"event\":\"level_start\",\"parameters\":{\"level\":0}", facebook, StringComparison.Ordinal);
        Assert.Contains("\"event\":\"level_fail\",\"parameters\":{\"level\":0}", facebook, StringComparison.Ordinal);
    }

    [Fact]
    public void WithNoAnalyticsNothingIsWrittenAndTheLogSaysSoOnce()
    {
        var code = DesktopApp.Run(["--headless", "--frames", "5", "--state", "fail", "--no-analytics", "--data-dir", _folder.FullName], Scenes.Catalog());

        Assert.Equal(0, code);
        // The folder itself must be missing; creating it and leaving it empty would fail too.
        Assert.False(Directory.Exists(Path.Combine(_folder.FullName, "analytics")));
        var log = File.ReadAllLines(Path.Combine(_folder.FullName, "debug.log"));
        Assert.Single(log, line => line.Contains("Analytics are off", StringComparison.Ordinal));
    }
}
