/*
 * Checks the debug log file and its console echo, which both fold repeated lines into a count and
 * stop at a cap. A repeat is only counted until a different line arrives or the log is closed, and
 * then the count is written as a line of its own. Flush hands over finished lines but keeps a
 * running count back.
 */
using Hatchetfall.Desktop.Hosting;

namespace Hatchetfall.Desktop.Tests;

public sealed class DebugLogFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("hatchetfall-log-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void ALineRepeatedOnEveryFrameIsWrittenOnceWithItsCount()
    {
        var file = Path.Combine(_folder.FullName, DebugLogFile.FileName);
        using (var log = new DebugLogFile(_folder.FullName))
        {
            log.Write("Level started");
            // The first of the 500 lines is written and 499 are counted, even with a flush after
            // each. The same text after "Level failed" is written in full again, as only the line
            // directly above is compared.
            for (var frame = 0; frame < 500; frame++)
            {
                log.Write("Player öldü");
                log.Flush();
            }
            log.Write("Level failed");
            log.Write("Player öldü");
        }

        Assert.Equal(["Level started", "Player öldü", "(the line above 499 more times)", "Level failed", "Player öldü"], File.ReadAllLines(file));
    }

    [Fact]
    public void LinesReachTheFileAtTheFramesFlushAndTheLastCountAtExit()
    {
        var file = Path.Combine(_folder.FullName, DebugLogFile.FileName);
        var log = new DebugLogFile(_folder.FullName);
        log.Write("one");
        log.Write("two");
        log.Write("two");

        // The file already exists at this point, since ReadShared opens it without creating it,
        // but nothing has reached it yet.
        Assert.Empty(ReadShared(file));
        log.Flush();
        Assert.Equal(["one", "two"], ReadShared(file));
        log.Dispose();
        Assert.Equal(["one", "two", "(the line above once more)"], File.ReadAllLines(file));
    }

    [Fact]
    public void AFileStopsAtItsCapWithOneLineSayingSo()
    {
        var file = Path.Combine(_folder.FullName, DebugLogFile.FileName);
        var line = new string('x', 1000);
        using (var log = new DebugLogFile(_folder.FullName))
        {
            // Two texts take turns so that nothing is folded; at 1000 characters or more each, the
            // loop offers about twice the cap.
            for (var i = 0; i < 2 * DebugLogFile.MaxBytes / 1000; i++) log.Write(i % 2 == 0 ? line : line + "y");
        }

        // The lower slack is about two of these lines; the upper one leaves room for the closing
        // message.
        Assert.InRange(new FileInfo(file).Length, DebugLogFile.MaxBytes - 2_000, DebugLogFile.MaxBytes + 200);
        Assert.Contains("the log file stops here", File.ReadLines(file).Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheConsoleEchoFoldsRepeatsAndStopsAtItsCap()
    {
        var output = new StringWriter();
        var echo = new ConsoleEcho(output, "debug.log");
        for (var i = 0; i < 3; i++) echo.Write("same");
        for (var i = 0; i < ConsoleEcho.MaximumLines + 50; i++) echo.Write($"line {i}");
        echo.Finish();

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // "same" and its count line use up two lines of the cap; the one line beyond it is the
        // closing message.
        Assert.Equal(ConsoleEcho.MaximumLines + 1, lines.Length);
        Assert.Equal(["same", "(the line above 2 more times)"], lines[..2]);
        Assert.Contains("debug.log", lines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The log still holds the file open for writing, so the reader has to allow that with
    /// FileShare.ReadWrite; File.ReadAllLines shares for reading only.
    /// </summary>
    private static string[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    }
}
