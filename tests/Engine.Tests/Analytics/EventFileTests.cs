/*
 * Records events through EventFile under a fake clock and reads the resulting JSON lines back from
 * disk. An event is made by Begin, its fields and then Commit, in that order, which the Record
 * helper wraps. The tests read while the file is still open, so a committed event has to be
 * visible on disk at once. They cover time stamps, folding of equal events, rotation, and write
 * failures that stop the recording.
 */
using System.Text.Json;
using Hatchetfall.Engine.Analytics;
using Microsoft.Extensions.Time.Testing;

namespace Hatchetfall.Engine.Tests.Analytics;

public class EventFileTests : IDisposable
{
    /// <summary>
    /// The clock moves only when a test advances it, so the expected stamps can be written out to
    /// the millisecond.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 30, 0, 250, TimeSpan.Zero);
    private readonly TemporaryFolder _folder = new();
    private readonly FakeTimeProvider _clock = new(Start);
    private readonly DebugLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The analytics subfolder is not created here: EventFile makes it for the first event, and
    /// some tests depend on its absence until then.
    /// </summary>
    private EventFile Open(long rotateBytes = EventFile.DefaultRotateBytes) =>
        new(Path.Combine(_folder.path, "analytics", "events.jsonl"), _log, _clock, rotateBytes);

    private static void Record(EventFile file, string name, int number = 0)
    {
        // Begin returns a writer already inside the event's object, so only the event's own fields
        // are added; the time comes from EventFile.
        var json = file.Begin();
        json.WriteString("event", name);
        json.WriteNumber("number", number);
        file.Commit();
    }

    private static List<JsonElement> Lines(string path)
    {
        var lines = new List<JsonElement>();
        // Clone copies the element out of its JsonDocument, so the list does not depend on that
        // document.
        foreach (var line in File.ReadAllLines(path)) lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    [Fact]
    public void EachEventIsOneJsonLineStampedInUtc()
    {
        using var file = Open();
        Record(file, "first", 1);
        _clock.Advance(TimeSpan.FromSeconds(2));
        Record(file, "second", 2);

        var lines = Lines(file.path);
        Assert.Equal(2, lines.Count);
        Assert.Equal("2026-03-01T09:30:00.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("first", lines[0].GetProperty("event").GetString());
        Assert.Equal(1, lines[0].GetProperty("number").GetInt32());
        Assert.Equal("2026-03-01T09:30:02.250Z", lines[1].GetProperty("time").GetString());
        Assert.False(lines[1].TryGetProperty("repeat", out _));
    }

    [Fact]
    public void AnEventEqualToThePreviousOneIsFoldedIntoItsLine()
    {
        using var file = Open();
        Record(file, "level_fail", 3);
        // One event and 73 repeats make 74. The clock moves 73 × 16 = 1168 ms, so lastTime is
        // 0.250 + 1.168 = 1.418 s past 09:30, while time keeps the first stamp.
        for (var i = 0; i < 73; i++)
        {
            _clock.Advance(TimeSpan.FromMilliseconds(16));
            Record(file, "level_fail", 3);
        }
        Record(file, "level_start", 3);
        // Equal to the first event but not to the one just before it, so it starts a line of its
        // own.
        Record(file, "level_fail", 3);

        var lines = Lines(file.path);
        Assert.Equal(3, lines.Count);
        Assert.Equal(74, lines[0].GetProperty("repeat").GetInt32());
        Assert.Equal("2026-03-01T09:30:00.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("2026-03-01T09:30:01.418Z", lines[0].GetProperty("lastTime").GetString());
        Assert.Equal("level_start", lines[1].GetProperty("event").GetString());
        Assert.False(lines[2].TryGetProperty("repeat", out _));
    }

    [Fact]
    public void AFilePastOneMegabyteIsRotatedOnce()
    {
        using var file = Open();
        // The changing number keeps the events from being folded. At about 70 bytes a line they
        // come to roughly 2 MB, enough to pass the limit.
        for (var i = 0; i < 30_000; i++) Record(file, "upgrade", i);

        var current = new FileInfo(file.path);
        var rotated = new FileInfo(file.rotatedPath);
        Assert.True(rotated.Exists);
        // The file is rotated before a line would take it past the limit, so it ends less than one
        // line short; 200 bytes leave room for that line.
        Assert.InRange(rotated.Length, EventFile.DefaultRotateBytes - 200, EventFile.DefaultRotateBytes);
        Assert.InRange(current.Length, 1, EventFile.DefaultRotateBytes);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(file.path)!).Length);
        // Nothing is lost at the seam: the rotated file ends where the current one starts.
        var last = Lines(file.rotatedPath)[^1].GetProperty("number").GetInt32();
        Assert.Equal(last + 1, Lines(file.path)[0].GetProperty("number").GetInt32());
        Assert.Equal(29_999, Lines(file.path)[^1].GetProperty("number").GetInt32());
    }

    [Fact]
    public void NothingIsWrittenUntilSomethingIsReported()
    {
        using var file = Open();
        // Opening alone must not touch the disk, not even to make the folder.
        Assert.False(Directory.Exists(Path.GetDirectoryName(file.path)));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLogsOneLineAndDropsTheEvents()
    {
        // A file where the analytics folder should be: the folder can never be made.
        File.WriteAllText(Path.Combine(_folder.path, "analytics"), "in the way");
        using var file = Open();

        // The first failure stops the file and logs the line. The later events must pass through
        // Begin and Commit without an exception or another line.
        for (var i = 0; i < 5; i++) Record(file, "level_start", i);

        Assert.True(file.stopped);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Analytics events are no longer recorded in", line, StringComparison.Ordinal);
    }

    [FullDeviceFact]
    public void AFullDiskLogsOneLineAndDropsTheEvents()
    {
        // This device can be opened but refuses every write for lack of space, so the failure
        // comes from writing, not from making a folder.
        using var file = new EventFile("/dev/full", _log, _clock);

        for (var i = 0; i < 5; i++) Record(file, "level_start", i);

        Assert.True(file.stopped);
        Assert.Single(_log.Lines);
    }
}

/// <summary>A fact that writes to the always-full device; shown as skipped, with the reason, where the system has none.</summary>
public sealed class FullDeviceFactAttribute : FactAttribute
{
    public FullDeviceFactAttribute()
    {
        // While Skip stays null, xunit runs the test as an ordinary fact.
        if (!File.Exists("/dev/full")) Skip = "needs /dev/full, a device that is always full";
    }
}
