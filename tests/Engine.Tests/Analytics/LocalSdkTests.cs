/*
 * Checks that the local game analytics and Facebook SDK classes record calls as JSON lines, and
 * that they refuse bad text, follow visibility and work with no file. Most tests drive an SDK
 * whose EventFile lies in a temporary folder, then read that file back through Lines and Calls
 * while the SDK is still open. A record therefore has to be readable on disk before Dispose. xUnit
 * builds a new instance of the class for each test case, so the folder, clock and log are not
 * shared between cases.
 */
using System.Text.Json;
using Hatchetfall.Engine.Analytics;
using Microsoft.Extensions.Time.Testing;

namespace Hatchetfall.Engine.Tests.Analytics;

public class LocalSdkTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 9, 30, 0, TimeSpan.Zero));
    private readonly DebugLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file system calls below
    /// are fully qualified.
    /// </summary>
    private EventFile File(string name) => new(_folder.File(name), _log, _clock);

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the array does not depend on the
    /// documents' lifetime. A line that is not valid JSON makes Parse throw and fails the test.
    /// </summary>
    private static JsonElement[] Lines(EventFile file)
    {
        var lines = System.IO.File.ReadAllLines(file.path);
        return Array.ConvertAll(lines, line => JsonDocument.Parse(line).RootElement.Clone());
    }

    private static string[] Calls(JsonElement[] lines) => Array.ConvertAll(lines, l => l.GetProperty("call").GetString()!);

    [Fact]
    public void ProgressionEventsAreRecordedWithTheirStatusTextsAndScore()
    {
        using var sdk = new LocalGameAnalytics(File("ga.jsonl"), _log);
        sdk.Initialize();
        sdk.NewProgressionEvent(GAProgressionStatus.Fail, "1.0.0", "00042");
        sdk.NewProgressionEvent(GAProgressionStatus.Complete, "PlayerUpgrade", 3);

        var lines = Lines(sdk.file!);
        Assert.Equal("initialize", lines[0].GetProperty("call").GetString());
        Assert.Equal("Fail", lines[1].GetProperty("status").GetString());
        Assert.Equal("1.0.0", lines[1].GetProperty("progression01").GetString());
        Assert.Equal("00042", lines[1].GetProperty("progression02").GetString());
        Assert.Equal("Complete", lines[2].GetProperty("status").GetString());
        Assert.Equal("PlayerUpgrade", lines[2].GetProperty("progression01").GetString());
        Assert.Equal(3, lines[2].GetProperty("score").GetInt32());
    }

    [Fact]
    public void TheFacebookStandInIsInitialisedWhenItsCallbackRunsAndRecordsAppEvents()
    {
        var visibility = new AppVisibility();
        using var sdk = new LocalFacebookSdk(File("fb.jsonl"), _log, visibility);
        // Null means the callback has not run, so the later Assert.True fails both when it was
        // skipped and when it ran before IsInitialized turned true.
        bool? initialisedInCallback = null;
        Assert.False(sdk.IsInitialized);

        sdk.Init(() => initialisedInCallback = sdk.IsInitialized, _ => { });
        sdk.ActivateApp();
        sdk.LogAppEvent("level_start", null, new Dictionary<string, int> { ["level"] = 7 });

        Assert.True(initialisedInCallback);
        var lines = Lines(sdk.file!);
        Assert.Equal(["init", "activateApp", "logAppEvent"], Calls(lines));
        Assert.Equal("level_start", lines[2].GetProperty("event").GetString());
        Assert.Equal(7, lines[2].GetProperty("parameters").GetProperty("level").GetInt32());
        // A null valueToSum leaves the property out altogether; a JSON null would make
        // TryGetProperty return true.
        Assert.False(lines[2].TryGetProperty("valueToSum", out _));
    }

    [Fact]
    public void TheHideCallbackFollowsTheApplicationsVisibility()
    {
        var visibility = new AppVisibility();
        using var sdk = new LocalFacebookSdk(null, _log, visibility);
        var heard = new List<bool>();
        // Hidden before Init, and Init does not report that state: the first value heard is the
        // later change to true. The repeated true is heard once, so four Set calls give three
        // values.
        visibility.Set(false);
        sdk.Init(() => { }, heard.Add);

        visibility.Set(true);
        visibility.Set(true);
        visibility.Set(false);
        visibility.Set(true);

        Assert.Equal([true, false, true], heard);
    }

    /// <summary>
    /// Attribute arguments must be constants, so this marker stands in the row and the test swaps
    /// it for the megabyte of text.
    /// </summary>
    private const string Huge = "(1 MB)";

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(Huge)]
    [InlineData("level_d\u00e9but")]
    [InlineData("\u5173\u5361")]
    [InlineData("level\nstart")]
    [InlineData("level_start\0")]
    public void ATextTheServiceWouldRefuseIsLoggedAndDropped(string? text)
    {
        if (text == Huge) text = new string('A', 1024 * 1024);
        using var ga = new LocalGameAnalytics(File("ga.jsonl"), _log);
        using var fb = new LocalFacebookSdk(File("fb.jsonl"), _log, new AppVisibility());
        fb.Init(() => { }, _ => { });

        ga.NewProgressionEvent(GAProgressionStatus.Complete, text!, 1);
        ga.NewProgressionEvent(GAProgressionStatus.Start, "1.0.0", text!);
        fb.LogAppEvent(text!, null, null);
        // A dictionary key cannot be null, so the null row uses another refused text here. This is
        // the fourth refused call, and each one adds exactly one log line.
        fb.LogAppEvent("level_start", null, new Dictionary<string, int> { [text ?? "\u00e9"] = 1 });

        // Initialize was not called and both events were dropped, so no file was ever created. The
        // length limit on log lines below means the megabyte text may not be logged whole.
        Assert.False(System.IO.File.Exists(ga.file!.path));
        Assert.Equal(["init"], Calls(Lines(fb.file!)));
        Assert.Equal(4, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.True(line.Length < 200, line));
    }

    [Fact]
    public void WithoutAFileNothingIsRecordedAnywhere()
    {
        using var ga = new LocalGameAnalytics(null, _log);
        using var fb = new LocalFacebookSdk(null, _log, new AppVisibility());
        ga.Initialize();
        ga.NewProgressionEvent(GAProgressionStatus.Start, "1.0.0", "00000");
        fb.Init(() => { }, _ => { });
        fb.LogAppEvent("level_start", null, null);

        // Init still completes without a file; only the recording falls away, and with no
        // complaint in the log.
        Assert.True(fb.IsInitialized);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.path));
        Assert.Empty(_log.Lines);
    }
}
