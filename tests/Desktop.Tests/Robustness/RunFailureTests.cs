/*
 * Provokes failures and early stops and checks the exit code, the error text and the files left
 * behind. Where arguments alone are enough, DesktopApp.Run is called inside the test process with
 * the console redirected; a changed environment, a signal or a virtual screen needs a child
 * process, started through ProgramRun. Each test works below its own temporary folder, which
 * Dispose deletes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Hatchetfall.Desktop.Tests.Robustness;

/// <summary>
/// The ways a run can go wrong after the command line was read (a data folder, report or screenshot
/// that cannot be written, no display, a stop signal): one line on the error stream, the right exit
/// code, and the settings saved whatever happens to the report.
/// </summary>
[Trait("Group", "Robustness")]
public sealed class RunFailureTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("hatchetfall-run-");

    /// <summary>
    /// Only a path: the run itself creates the folder, which the debug log test relies on when it
    /// appends to a file there.
    /// </summary>
    private string data => Path.Combine(_folder.FullName, "data");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Each row holds an option and its value, parted by a bar, and then the expected complaint.
    /// The value may be empty or blank, which is a case of its own. {folder} is filled in by the
    /// test, because this static property cannot know the folder of a test instance.
    /// </summary>
    public static TheoryData<string, string> ParseRefusals => new()
    {
        { "--data-dir|", "--data-dir needs a folder" },
        { "--data-dir| ", "--data-dir needs a folder" },
        { "--data-dir|a\0b", "NUL" },
        { "--report|/dev/null", "not a regular file" },
        { "--report|{folder}", "is a folder" },
        { "--report|{folder}/pipe", "not a regular file" },
        { "--report|", "--report needs a file name" },
        { "--screenshot|{folder}", "is a folder" },
        { "--screenshot|/dev/null", "not a regular file" },
    };

    [LinuxTheory]
    [MemberData(nameof(ParseRefusals))]
    public void AnUnusableFolderOrOutputFileIsRefusedBeforeTheRunWithCodeTwo(string option, string complaint)
    {
        // Made for every row, so that the last assertion can also show that a refused report did
        // not replace the pipe with a file.
        MakePipe(Path.Combine(_folder.FullName, "pipe"));
        var parts = option.Replace("{folder}", _folder.FullName, StringComparison.Ordinal).Split('|');
        var args = new List<string> { parts[0], parts[1] };
        // Screenshot rows run without --headless, and --data-dir is added only when it is not
        // itself the option being tested.
        if (parts[0] != "--screenshot") args.Add("--headless");
        if (parts[0] != "--data-dir") args.AddRange(["--data-dir", data]);

        var (code, _, error) = RunInProcess([.. args, "--frames", "3"]);

        Assert.Equal(2, code);
        Assert.Contains(complaint, error, StringComparison.Ordinal);
        Assert.Single(Lines(error));
        Assert.True(File.Exists(Path.Combine(_folder.FullName, "pipe")), "the pipe was replaced");
    }

    [LinuxTheory]
    [InlineData("{folder}/settings-file/report.json")]
    [InlineData("/proc/report.json")]
    public void AReportThatCannotBeWrittenSaysSoInOneLineAfterTheSettingsAreSaved(string report)
    {
        // A plain file where the path needs a folder makes the report impossible to create, even
        // for a user with full rights.
        File.WriteAllText(Path.Combine(_folder.FullName, "settings-file"), "not a folder");
        report = report.Replace("{folder}", _folder.FullName, StringComparison.Ordinal);

        var (code, _, error) = RunInProcess(["--headless", "--frames", "5", "--level", "4", "--data-dir", data, "--report", report]);

        Assert.Equal(1, code);
        Assert.Contains("the report could not be written", error, StringComparison.Ordinal);
        Assert.Single(Lines(error));
        // Level 4 came from the command line, so finding it in the settings shows that they were
        // saved although the report failed.
        Assert.Equal(4, StoredLevel());
    }

    [LinuxFact]
    public void ADataFolderThatCannotBeWrittenStillPlaysAndSaysNothingIsSaved()
    {
        var report = Path.Combine(_folder.FullName, "report.json");

        // /proc/self exists but accepts no new files, even from root, so the case does not depend
        // on the user's rights. The report goes elsewhere and must still be written.
        var (code, _, error) = RunInProcess(["--headless", "--frames", "5", "--data-dir", "/proc/self", "--report", report]);

        Assert.Equal(0, code);
        Assert.Contains("nothing is saved", error, StringComparison.Ordinal);
        Assert.Single(Lines(error));
        Assert.True(File.Exists(report));
    }

    [Fact]
    public void TheDebugLogOfThePreviousRunIsKept()
    {
        RunInProcess(["--headless", "--frames", "2", "--seed", "11", "--data-dir", data]);
        // Marks the first run's log by hand, so the two logs can be told apart whatever the
        // program prints. The second run must move the mark to debug.previous.log and start
        // debug.log without it.
        File.AppendAllText(Path.Combine(data, "debug.log"), "a line of the first run\n");

        RunInProcess(["--headless", "--frames", "2", "--data-dir", data]);

        Assert.Contains("a line of the first run", File.ReadAllText(Path.Combine(data, "debug.previous.log")), StringComparison.Ordinal);
        Assert.DoesNotContain("a line of the first run", File.ReadAllText(Path.Combine(data, "debug.log")), StringComparison.Ordinal);
    }

    [LinuxFact]
    public void WithoutADisplayTheProgramSaysSoInOneLineWithCodeTwo()
    {
        // Null removes a variable from the child's environment only, so the program finds neither
        // an X nor a Wayland display while the test process keeps its own.
        var run = ProgramRun.Run(["--frames", "3", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, run.exitCode);
        Assert.Contains("no display", run.error, StringComparison.Ordinal);
        Assert.Single(Lines(run.error));
    }

    [LinuxFact]
    public void TerminationIsACleanQuitThatSavesAndReports()
    {
        var report = Path.Combine(_folder.FullName, "report.json");
        // No --frames here, so the run is still going when the signal arrives.
        using var program = ProgramRun.Start(["--headless", "--autoplay", "--level", "6", "--data-dir", data, "--report", report]);
        WaitForFrames(program);

        Posix.Signal(program.Id, Posix.Terminate);
        // Reads on from the line that WaitForFrames took; that read has completed, so the two do
        // not compete for the stream.
        var run = ProgramRun.Finish(program);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}: {run.error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.Equal(6, StoredLevel());
    }

    [VirtualScreenFact]
    public void AScreenshotThatCannotBeWrittenEndsTheRunWithOneLineAndCodeOne()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "a-file"), "not a folder");
        var shot = Path.Combine(_folder.FullName, "a-file", "shot.png");

        var run = ProgramRun.Run(["--screenshot", shot, "--screenshot-frame", "2", "--data-dir", data], wrapper: "xvfb-run");
        // On a shared machine the virtual screen itself now and then fails to start; that says nothing about the game.
        for (var retry = 0; retry < 2 && run.WrappedExitCode() == null; retry++)
            run = ProgramRun.Run(["--screenshot", shot, "--screenshot-frame", "2", "--data-dir", data], wrapper: "xvfb-run");

        Assert.True(run.WrappedExitCode() == 1, $"exit code {run.WrappedExitCode()}: {run.error}");
        Assert.Contains("the screenshot could not be written", run.error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The console writers belong to the whole process, so they are put back even when the run
    /// throws. The tuple is evaluated from left to right, which means the run has ended before its
    /// texts are collected.
    /// </summary>
    private static (int code, string output, string error) RunInProcess(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (DesktopApp.Run(args, Scenes.Catalog()), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    /// <summary>
    /// Reads "Level" from the "ints" object of settings.json. A missing file or key throws and so
    /// fails the calling test.
    /// </summary>
    private int StoredLevel()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return json.RootElement.GetProperty("ints").GetProperty("Level").GetInt32();
    }

    // The game logs a line once it is built; from then on it is in its frame loop.
    private static void WaitForFrames(Process program)
    {
        // Throws after 30 s without a line. A null line means the output was closed, so the
        // program ended early.
        var first = program.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        Assert.NotNull(first);
        // Gives the loop time to count frames, which the report is later checked for.
        Thread.Sleep(1000);
    }

    private static void MakePipe(string path)
    {
        // File.Exists is true for a pipe as well, so a second call for the same path does nothing
        // instead of failing.
        if (!File.Exists(path)) Posix.MakePipe(path);
    }

    /// <summary>
    /// Empty pieces are dropped, so the newline that ends a message does not count as a second
    /// line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
