using System.Numerics;
using Hatchetfall.Desktop.CommandLine;
using Hatchetfall.Desktop.Drawing;
using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Desktop.Options;
using Hatchetfall.Engine;
using Raylib_cs;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// The game in a window: resizable, 1280 × 720, vsync, 4x multisampling (none on a software renderer;
/// when frames run slow, multisampling goes, then shadows). Each frame feeds input and real time into the scene, then draws it.
/// Esc pauses (time stops, an overlay says so) and resumes, losing focus pauses; the options (the gear,
/// O, M and F11) are the overlay's.
/// </summary>
internal static class WindowHost
{
    private static readonly object PausedKey = new();
    private static readonly object ResumeKey = new();

    /// <summary>Runs until the window closes or the frame count is reached, <paramref name="endOfFrame"/> after each frame; returns the exit code.</summary>
    public static int Run(LiveScene live, HostOptions options, FrameStats stats, ReportFigures figures, DebugLog debug, OptionsOverlay overlay, ExitSignals signals, Action endOfFrame)
    {
        KeepLibraryScreenshotsIn(Path.Combine(options.dataDirectory, "screenshots"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(debug, out var multisampling))
        {
            Console.Error.WriteLine("hatchetfall: the window could not be opened; run with --headless, or under a virtual screen with xvfb-run -a");
            return HostCommandLine.UsageError;
        }
        figures.Set("multisampling", multisampling);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        try
        {
            using var drawer = new SceneDrawer(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf"), debug.Log);
            return Loop(live, options, stats, figures, drawer, debug, overlay, signals, endOfFrame, multisampling);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window hidden and without multisampling, and reads which renderer it got: a software one
    /// keeps that window (multisampling there costs more than half the frame); any other has it opened again
    /// with 4x multisampling (the window library can add that hint, never take it back). Then shows it.
    /// </summary>
    private static bool OpenWindow(DebugLog debug, out bool multisampling)
    {
        multisampling = false;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "Hatchetfall");
        if (!Raylib.IsWindowReady()) return false;
        var renderer = GraphicsDevice.RendererNameOrNull();
        if (GraphicsDevice.IsSoftware(renderer))
        {
            debug.Log($"Multisampling is off: the renderer draws in software ({renderer}).");
        }
        else
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(1280, 720, "Hatchetfall");
            if (!Raylib.IsWindowReady()) return false;
            multisampling = true;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    // The library's own F12 screenshot writes into the working folder: keep that inside the data
    // folder, where it can be written.
    private static void KeepLibraryScreenshotsIn(string folder)
    {
        try
        {
            Environment.CurrentDirectory = Directory.CreateDirectory(folder).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be written: F12 then writes where the program was started.
        }
    }

    private static int Loop(LiveScene live, HostOptions options, FrameStats stats, ReportFigures figures, SceneDrawer drawer, DebugLog debug, OptionsOverlay overlay, ExitSignals signals, Action endOfFrame, bool multisampling)
    {
        overlay.Start();
        var paused = false;
        var wasFocused = Raylib.IsWindowFocused();
        var budget = new FrameBudget(FrameBudgetMs());
        var presses = new KeyPresses();
        using var buttonPresses = X11ButtonPresses.TryOpen();
        var pendingTaps = 0;
        var frame = 0;
        var shotTaken = false;
        long drawn = 0;
        long culled = 0;
        long meshDraws = 0;
        while (!Raylib.WindowShouldClose() && !signals.requested)
        {
            if (WaitWhileMinimised(live.current.scene, debug)) continue;
            stats.BeginFrame();
            presses.Read();
            var clicks = buttonPresses?.TakePresses() ?? 0;
            var focused = Raylib.IsWindowFocused();
            if (wasFocused && !focused) paused = true;
            wasFocused = focused;
            var hosted = live.current;
            var scene = hosted.scene;
            UpdateScreen(scene.Screen);
            var optionsOpen = overlay.Frame(presses, clicks, scene.Screen.width, scene.Screen.height, out var escapeTaken);
            if (!escapeTaken && !optionsOpen && presses.WasPressed(KeyboardKey.Escape)) paused = !paused;
            if (!paused && !optionsOpen)
            {
                var frameTime = options.fixedFrameTime ? HeadlessHost.FrameTime : Raylib.GetFrameTime();
                if (hosted.drivesInput) hosted.BeforeFrame(frameTime);
                else InputBridge.Feed(scene.Input, scene.Screen, presses, clicks, ref pendingTaps);
                live.Tick(frameTime);
                if (!ReferenceEquals(scene, live.scene))
                {
                    scene = live.scene;
                    UpdateScreen(scene.Screen);
                    drawer.ForgetUploads();
                }
            }
            stats.EndLogic();
            Raylib.BeginDrawing();
            drawer.Draw(scene);
            if (paused) DrawPauseOverlay(drawer.text, scene.Screen);
            overlay.Draw(drawer.text, scene.Screen.width, scene.Screen.height);
            frame++;
            if (options.screenshotFile is { } file && frame == options.screenshotFrame)
            {
                var colors = Screenshot.Take(file);
                figures.Set("screenshot", file);
                figures.Set("screenshotDistinctColors", (long)colors);
                if (colors == 0)
                {
                    Console.Error.WriteLine($"hatchetfall: the screenshot could not be written to {file}");
                    Raylib.EndDrawing();
                    return DesktopApp.OutputError;
                }
                shotTaken = true;
            }
            stats.EndDraw();
            Raylib.EndDrawing();
            stats.EndFrame();
            if (frame == 1) figures.Set("firstFrameMs", StartupClock.SinceProcessStartMs());
            drawn += drawer.drawnLastFrame;
            culled += drawer.culledLastFrame;
            meshDraws += drawer.meshDrawsLastFrame;
            endOfFrame();
            StepDownWhenSlow(budget, drawer, ref multisampling, debug);
            if (options.frames is { } limit && frame >= limit) break;
            if (shotTaken && options.frames == null) break;
        }
        figures.Set("shadows", drawer.shadows);
        figures.Set("multisamplingAtEnd", multisampling);
        figures.Set("renderersDrawnPerFrame", frame > 0 ? (double)drawn / frame : 0);
        figures.Set("renderersCulledPerFrame", frame > 0 ? (double)culled / frame : 0);
        figures.Set("instancing", drawer.instancing);
        figures.Set("meshDrawsPerFrame", frame > 0 ? (double)meshDraws / frame : 0);
        return options.screenshotFile != null && !shotTaken && !signals.requested ? DesktopApp.OutputError : 0;
    }

    /// <summary>
    /// Tells the scene whether the window is shown. While it is minimised the game does not step and
    /// nothing is drawn; the loop only waits for events. Returns true while the window is minimised.
    /// </summary>
    private static bool WaitWhileMinimised(Scene scene, DebugLog debug)
    {
        var minimized = Raylib.IsWindowMinimized();
        if (minimized == scene.Visibility.isShown)
        {
            debug.Log(minimized ? "The window was minimised: the game is hidden." : "The window was restored: the game is shown.");
            scene.Visibility.Set(!minimized);
        }
        if (!minimized) return false;
        Raylib.WaitTime(0.05);
        Raylib.PollInputEvents();
        return true;
    }

    /// <summary>
    /// Once frames run slow, multisampling goes first (the window keeps its samples, but each pixel is
    /// drawn as one); if they stay slow for another two seconds, shadows go too. Each is said once in the log.
    /// </summary>
    private static void StepDownWhenSlow(FrameBudget budget, SceneDrawer drawer, ref bool multisampling, DebugLog debug)
    {
        if (!multisampling && !drawer.shadows) return;
        if (!budget.FrameEnded()) return;
        if (multisampling)
        {
            multisampling = false;
            if (GraphicsDevice.TryTurnOffMultisampling())
            {
                debug.Log($"Multisampling is off: frames took {budget.medianMs:F1} ms.");
                return;
            }
        }
        if (!drawer.shadows) return;
        drawer.shadows = false;
        debug.Log($"Shadows are off: frames took {budget.medianMs:F1} ms.");
    }

    /// <summary>Frames may take half as long again as the display's refresh (and never less than 25 ms) before multisampling or shadows go.</summary>
    private static double FrameBudgetMs()
    {
        var hertz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return Math.Max(25.0, hertz > 0 ? 1500.0 / hertz : 0.0);
    }

    private static void UpdateScreen(Screen screen)
    {
        screen.width = Math.Max(1, Raylib.GetRenderWidth());
        screen.height = Math.Max(1, Raylib.GetRenderHeight());
        screen.dpiScale = Raylib.GetWindowScaleDPI().X;
    }

    private static void DrawPauseOverlay(TextDrawer text, Screen screen)
    {
        var whole = new Rectangle(0f, 0f, screen.width, screen.height);
        Raylib.DrawRectangleRec(whole, new Raylib_cs.Color(10, 12, 20, 150));
        var unit = screen.height / 720f;
        var title = new Rectangle(0f, screen.height * 0.5f - 70f * unit, screen.width, 80f * unit);
        var hint = new Rectangle(0f, screen.height * 0.5f + 20f * unit, screen.width, 40f * unit);
        var outline = new Raylib_cs.Color(0, 0, 0, 160);
        text.Draw(PausedKey, "PAUSED", title, 72f * unit, Engine.Rendering.TextAnchor.MiddleCenter, Raylib_cs.Color.White, outline);
        text.Draw(ResumeKey, "Press Esc to resume, O for options", hint, 30f * unit, Engine.Rendering.TextAnchor.MiddleCenter, new Raylib_cs.Color(220, 225, 235, 255), outline);
    }
}
