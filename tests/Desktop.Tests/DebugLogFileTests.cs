using Hatchetfall.Desktop.Hosting;

namespace Hatchetfall.Desktop.Tests;

public sealed class DebugLogFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("hatchetfall-log-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void ALineRepeatedOnEveryFrameIsWrittenOnceWithItsCount()
    {
        var file = Path.Combine(_folder.FullName, "debug.log");
        using (var log = new DebugLogFile(file))
        {
            log.Write("Level started");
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
        var file = Path.Combine(_folder.FullName, "debug.log");
        var log = new DebugLogFile(file);
        log.Write("one");
        log.Write("two");
        log.Write("two");

        Assert.Empty(ReadShared(file));
        log.Flush();
        Assert.Equal(["one", "two"], ReadShared(file));
        log.Dispose();
        Assert.Equal(["one", "two", "(the line above once more)"], File.ReadAllLines(file));
    }

    [Fact]
    public void AFilePastItsCapIsRotatedOnceAndTheTwoStayUnderTwiceTheCap()
    {
        var file = Path.Combine(_folder.FullName, "debug.log");
        var line = new string('x', 1000);
        using (var log = new DebugLogFile(file))
        {
            for (var i = 0; i < 3 * DebugLogFile.MaximumBytes / 1000; i++) log.Write(i % 2 == 0 ? line : line + "y");
            Assert.True(File.Exists(log.rotatedPath));
        }
        var rotated = Path.Combine(_folder.FullName, "debug.1.log");
        Assert.True(new FileInfo(file).Length < DebugLogFile.MaximumBytes + 128 * 1024);
        Assert.True(new FileInfo(rotated).Length < DebugLogFile.MaximumBytes + 128 * 1024);
        Assert.Single(Directory.GetFiles(_folder.FullName, "debug*.log"), f => f != file);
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
        Assert.Equal(ConsoleEcho.MaximumLines + 1, lines.Length);
        Assert.Equal(["same", "(the line above 2 more times)"], lines[..2]);
        Assert.Contains("debug.log", lines[^1], StringComparison.Ordinal);
    }

    private static string[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    }
}
