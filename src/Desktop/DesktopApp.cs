using Hatchetfall.Desktop.CommandLine;
using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Desktop.Options;
using Hatchetfall.Desktop.Sound;
using Hatchetfall.Desktop.Window;
using Hatchetfall.Engine;

namespace Hatchetfall.Desktop;

/// <summary>
/// The program: reads the command line, checks for a display, builds the chosen scene and runs it
/// in a window or headless until the frame count, the window's close or a stop signal, then saves
/// (through the scene's exit work) and only then writes the report, so that a report that cannot
/// be written loses nothing.
/// </summary>
internal static class DesktopApp
{
    /// <summary>Exit code of a run that played but could not write a file it was asked for (the report, the screenshot).</summary>
    public const int OutputError = 1;

    public static int Run(string[] args, SceneCatalog catalog)
    {
        // From here on a stop signal ends the run the normal way, also one that comes while the scene is built.
        using var signals = new ExitSignals();
        var outcome = HostCommandLine.Parse(args, catalog.names, catalog.defaultScene, Console.Out, Console.Error);
        if (outcome.options is not { } options) return outcome.exitCode;
        if (!options.headless && !Display.IsAvailable(out var problem))
        {
            Console.Error.WriteLine(problem);
            return HostCommandLine.UsageError;
        }
        try
        {
            Directory.CreateDirectory(options.dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hatchetfall: --data-dir {options.dataDirectory} cannot be used: {e.Message}");
            return HostCommandLine.UsageError;
        }
        using var logFile = OpenLog(options.dataDirectory);
        var console = new ConsoleEcho(Console.Out, logFile?.path);
        var debug = new DebugLog(line =>
        {
            console.Write(line);
            logFile?.Write(line);
        });
        // Sound comes first: a capture file that cannot be written must stop the run before the scene's build changes the store.
        using var optionsFile = new OptionsFile(options.dataDirectory, debug);
        var gameOptions = optionsFile.Load();
        if (OpenSound(options, debug, gameOptions) is not { } sound) return HostCommandLine.UsageError;
        using var soundOutput = sound;
        var entry = catalog.Find(options.sceneName)!;
        var setup = new SceneSetup(options.seed, options.dataDirectory, debug, options.level, options.autoplay, options.state, options.analytics);
        LiveScene live;
        try
        {
            live = new LiveScene(() => entry.build(setup));
        }
        catch (SceneStartException e)
        {
            Console.Error.WriteLine($"hatchetfall: {e.Message}");
            return HostCommandLine.UsageError;
        }
        live.WithAfterFrame(sound.Frame);
        var stats = new FrameStats();
        var figures = new ReportFigures();
        var code = 0;
        Action flushLog = () => logFile?.Flush();
        if (options.headless) HeadlessHost.Run(live, options, stats, signals, flushLog);
        else
        {
            var overlay = new OptionsOverlay(gameOptions, optionsFile);
            code = WindowHost.Run(live, options, stats, figures, debug, overlay, signals, flushLog);
            overlay.Save();
        }
        console.Finish();
        sound.AddFigures(live.scene, figures);
        var report = options.reportFile != null ? CollectReport(options, live.current, stats, figures) : null;
        live.current.Exit();
        if (report != null && !TryWrite(report, options.reportFile!)) code = OutputError;
        return code;
    }

    // A folder that cannot be written (read-only, or a system folder) still plays: the log goes to
    // the console, and the settings store logs each save it cannot make.
    private static DebugLogFile? OpenLog(string folder)
    {
        try
        {
            return new DebugLogFile(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hatchetfall: --data-dir {folder} cannot be written ({e.Message}); the game runs, but nothing is saved");
            return null;
        }
    }

    private static SoundOutput? OpenSound(HostOptions options, DebugLog debug, GameOptions gameOptions)
    {
        try
        {
            return SoundOutput.Open(options.audioCapture, useDevice: !options.headless, debug, gameOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hatchetfall: --audio-capture {options.audioCapture} cannot be written: {e.Message}");
            return null;
        }
    }

    private static ReportFigures CollectReport(HostOptions options, HostedScene hosted, FrameStats stats, ReportFigures extra)
    {
        var figures = new ReportFigures();
        stats.AddTo(figures);
        figures.Set("scene", options.sceneName);
        figures.Set("headless", options.headless);
        figures.Set("seed", (long)options.seed);
        extra.CopyTo(figures);
        foreach (var source in hosted.reportSources) source.AddFigures(figures);
        return figures;
    }

    private static bool TryWrite(ReportFigures report, string file)
    {
        try
        {
            report.WriteTo(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hatchetfall: the report could not be written to {file}: {e.Message}");
            return false;
        }
    }
}
