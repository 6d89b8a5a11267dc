/*
 * Turns the argument list into either checked options or an exit code, without ending the process
 * itself. Parse declares the options, lets System.CommandLine read them, then applies range checks
 * and path checks in that order, stopping at the first problem. The check helpers share one
 * convention: null means no problem, any other string is the message to show, so they chain with
 * the null-coalescing operator. The path helpers also hand back the absolute path through an out
 * parameter. The caller receives a ParseOutcome and tells the two cases apart by whether its
 * options are null.
 */
using System.CommandLine;
using System.CommandLine.Help;

namespace Hatchetfall.Desktop.CommandLine;

/// <summary>
/// The program's options. An unknown option or a bad value ends with one line on the error stream
/// naming it, and exit code 2; <c>--help</c> prints the options and exits with 0.
/// </summary>
internal static class HostCommandLine
{
    public const int UsageError = 2;

    /// <summary>The level states <c>--state</c> accepts.</summary>
    public static readonly string[] States = ["start", "pass", "fail"];

    public static ParseOutcome Parse(IReadOnlyList<string> args, IReadOnlyList<string> sceneNames, string defaultScene, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for settings, logs and analytics files (default: the user's data folder).", HelpName = "DIR" };
        var sceneOption = new Option<string>("--scene") { Description = $"Scene to start: {string.Join(", ", sceneNames)}.", HelpName = "NAME", DefaultValueFactory = _ => defaultScene };
        sceneOption.AcceptOnlyFromAmong([.. sceneNames]);
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N" };
        var headless = new Option<bool>("--headless") { Description = "No window: the same loop at a fixed 1/60 s frame time, as fast as it runs." };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write a PNG of the window to FILE at the screenshot frame.", HelpName = "FILE" };
        var screenshotFrame = new Option<int>("--screenshot-frame") { Description = "Frame at which --screenshot is taken.", HelpName = "N", DefaultValueFactory = _ => 60 };
        var level = new Option<int>("--level") { Description = "Development: store level index N (0 = the first level) before start-up, to open any level.", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays: it starts levels, aims at enemies and throws like a player." };
        var state = new Option<string>("--state") { Description = "Development: open the level playing (start), won (pass) or lost (fail) instead of on the menu.", HelpName = "STATE" };
        state.AcceptOnlyFromAmong(States);
        var fixedFrameTime = new Option<bool>("--fixed-frame-time") { Description = "The window steps the scene in fixed 1/60 s frames, as --headless does, so that a run and its screenshots repeat exactly." };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Record no analytics events in this run (to turn them off for good, see the README)." };
        var audioCapture = new Option<string>("--audio-capture") { Description = "Development: write the mixed sound of the run to a WAV file, also without an audio device.", HelpName = "FILE" };
        var report = new Option<string>("--report") { Description = "Write a JSON report of frame times and allocations to FILE at exit.", HelpName = "FILE" };

        var root = new RootCommand("Hatchetfall: throw axes at ragdolls.") { dataDir, sceneOption, seed, headless, frames, screenshot, screenshotFrame, report, level, autoplay, state, fixedFrameTime, audioCapture, noAnalytics };
        // The rule spans two options, so it sits on the root command; its message joins the parse
        // errors and is reported like them. It applies only when the headless value is true.
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetResult(screenshot) != null) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
        });

        var result = root.Parse(args);
        // Only the first problem is kept, since the user gets a single line. The range checks read
        // converted values, so they run only when parsing left no errors.
        var problem = result.Errors.Count > 0 ? result.Errors[0].Message : NotPositive(result, frames) ?? NotPositive(result, screenshotFrame) ?? Negative(result, level);
        if (problem == null && result.Action is HelpAction)
        {
            // Help goes to the writers passed in, not straight to the console, so a caller can
            // capture it.
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return ParseOutcome.Exit(0);
        }
        // The nulls are needed because the chain below stops at the first problem and may leave
        // later out parameters unassigned.
        string? dataDirectory = null, screenshotFile = null, reportFile = null, audioCaptureFile = null;
        // DefaultDataDirectory is called only when --data-dir is absent, so naming a folder avoids
        // its side effect of creating the system's data folder.
        problem ??= FolderProblem(dataDir.Name, result.GetValue(dataDir) ?? DefaultDataDirectory(), out dataDirectory)
            ?? OutputFileProblem(screenshot.Name, result.GetValue(screenshot), out screenshotFile)
            ?? OutputFileProblem(report.Name, result.GetValue(report), out reportFile)
            ?? OptionalPath(audioCapture.Name, result.GetValue(audioCapture), out audioCaptureFile);
        if (problem != null)
        {
            error.WriteLine($"hatchetfall: {OneLine(problem)} (see --help)");
            return ParseOutcome.Exit(UsageError);
        }
        // Reaching this point means FolderProblem succeeded, so dataDirectory is not null. For
        // frames and level, null means the option was not given, which keeps a missing --level
        // distinct from --level 0, the first level.
        return ParseOutcome.Run(new HostOptions
        {
            dataDirectory = dataDirectory!,
            sceneName = result.GetValue(sceneOption) ?? defaultScene,
            seed = result.GetValue(seed),
            headless = result.GetValue(headless),
            frames = result.GetResult(frames) == null ? null : result.GetValue(frames),
            screenshotFile = screenshotFile,
            screenshotFrame = result.GetValue(screenshotFrame),
            reportFile = reportFile,
            level = result.GetResult(level) == null ? null : result.GetValue(level),
            autoplay = result.GetValue(autoplay),
            state = result.GetValue(state),
            fixedFrameTime = result.GetValue(fixedFrameTime),
            analytics = !result.GetValue(noAnalytics),
            audioCapture = audioCaptureFile,
        });
    }

    /// <summary>The user's data folder for the game (created by the system call if the parent does not exist yet).</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Hatchetfall");

    /// <summary>
    /// An option that was not given passes. For example, --frames 0 yields "--frames must be a
    /// positive number, not 0."
    /// </summary>
    private static string? NotPositive(ParseResult result, Option<int> option) =>
        result.GetResult(option) != null && result.GetValue(option) is var value && value <= 0 ? $"{option.Name} must be a positive number, not {value}." : null;

    /// <summary>
    /// Differs from NotPositive in letting 0 through, which a level index needs.
    /// </summary>
    private static string? Negative(ParseResult result, Option<int> option) =>
        result.GetResult(option) != null && result.GetValue(option) is var value && value < 0 ? $"{option.Name} must be 0 or more, not {value}." : null;

    /// <summary>
    /// Keeps the promise of one error line even when a message or a quoted path holds line breaks:
    /// "a\r\n  b" becomes "a b".
    /// </summary>
    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// Checks the text only; it neither looks for the folder on disk nor creates it.
    /// </summary>
    private static string? FolderProblem(string name, string given, out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrWhiteSpace(given)) return $"{name} needs a folder, not an empty text.";
        return FullPath(name, given, out fullPath);
    }

    // A file to write must be absent or a regular file: writing renames a new file over it.
    private static string? OutputFileProblem(string name, string? given, out string? fullPath)
    {
        fullPath = null;
        // Not given is valid and leaves the path null, meaning no file is to be written.
        if (given == null) return null;
        if (string.IsNullOrWhiteSpace(given)) return $"{name} needs a file name, not an empty text.";
        if (FullPath(name, given, out fullPath) is { } problem) return problem;
        // The fault is a phrase that follows the path in the sentence, so OutputFile.Problem must
        // word it to fit there.
        return Hosting.OutputFile.Problem(fullPath!) is { } fault ? $"{name} {fullPath} {fault}; give a file name to write." : null;
    }

    /// <summary>
    /// Blank text counts as not given here, whereas OutputFileProblem reports it; an existing
    /// target is not examined either.
    /// </summary>
    private static string? OptionalPath(string name, string? given, out string? fullPath)
    {
        fullPath = null;
        return string.IsNullOrWhiteSpace(given) ? null : FullPath(name, given, out fullPath);
    }

    /// <summary>
    /// Resolves a relative path against the current directory. On success it returns null with
    /// fullPath set; on a problem fullPath stays null.
    /// </summary>
    private static string? FullPath(string name, string given, out string? fullPath)
    {
        fullPath = null;
        // Tested ahead of GetFullPath so that the message names the option without echoing the NUL
        // to the terminal.
        if (given.Contains('\0', StringComparison.Ordinal)) return $"{name} holds a NUL character.";
        try
        {
            fullPath = Path.GetFullPath(given);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Only exceptions about the path's form become messages; others, such as a security
            // failure, pass to the caller.
            return $"{name} {given} is not a usable path: {e.Message}";
        }
    }
}

/// <summary>Either options to run with, or an exit code because help was printed or the command line was wrong.</summary>
internal sealed record ParseOutcome(HostOptions? options, int exitCode)
{
    /// <summary>
    /// The 0 here is only a filler, and Exit(0) after help carries the same code, so callers must
    /// test options and not exitCode to decide whether to run.
    /// </summary>
    public static ParseOutcome Run(HostOptions options) => new(options, 0);
    public static ParseOutcome Exit(int code) => new(null, code);
}
