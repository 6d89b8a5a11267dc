using Hatchetfall.Desktop.CommandLine;
using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Desktop.Options;
using Hatchetfall.Desktop.Sound;
using Hatchetfall.Desktop.Window;
using Hatchetfall.Engine;

namespace Hatchetfall.Desktop;

/// <summary>
/// The program: reads the command line, checks for a display, builds the chosen scene and runs it
/// in a window or headless, then writes the report.
/// </summary>
internal static class DesktopApp
{
    public static int Run(string[] args, SceneCatalog catalog)
    {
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
        using var logFile = new DebugLogFile(Path.Combine(options.dataDirectory, "debug.log"));
        var debug = new DebugLog(line =>
        {
            Console.WriteLine(line);
            logFile.Write(line);
        });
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
        using var optionsFile = new OptionsFile(options.dataDirectory, debug);
        var gameOptions = optionsFile.Load();
        if (OpenSound(options, debug, gameOptions) is not { } sound) return HostCommandLine.UsageError;
        using var soundOutput = sound;
        live.WithAfterFrame(sound.Frame);
        var stats = new FrameStats();
        var figures = new ReportFigures();
        var code = 0;
        if (options.headless) HeadlessHost.Run(live, options, stats);
        else
        {
            var overlay = new OptionsOverlay(gameOptions, optionsFile);
            code = WindowHost.Run(live, options, stats, figures, debug, overlay);
            overlay.Save();
        }
        sound.AddFigures(live.scene, figures);
        WriteReport(options, live.current, stats, figures);
        live.current.Exit();
        return code;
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

    private static void WriteReport(HostOptions options, HostedScene hosted, FrameStats stats, ReportFigures extra)
    {
        if (options.reportFile is not { } file) return;
        var figures = new ReportFigures();
        stats.AddTo(figures);
        figures.Set("scene", options.sceneName);
        figures.Set("headless", options.headless);
        figures.Set("seed", (long)options.seed);
        extra.CopyTo(figures);
        foreach (var source in hosted.reportSources) source.AddFigures(figures);
        figures.WriteTo(file);
    }
}
