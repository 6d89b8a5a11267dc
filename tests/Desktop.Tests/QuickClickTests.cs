/*
 * Checks that fast clicks are not lost, first on InputBridge's press counting alone and then in
 * the running game. The second part starts a virtual X server, then the game on that display, then
 * sends clicks, and finally reads the counts from the report the game writes when its frames are
 * used up. Each stage waits for the one before it, because a click sent before the window exists
 * would go nowhere.
 */
using System.Diagnostics;
using System.Text.Json;
using Hatchetfall.Desktop.Tests.Robustness;
using Hatchetfall.Desktop.Window;

namespace Hatchetfall.Desktop.Tests;

/// <summary>
/// Real clicks on a real window: the game runs on a virtual X screen of its own and xdotool clicks
/// its START button and then throws, each click a press and release sent at once, as a quick click
/// or a touchpad tap arrives.
/// </summary>
public class QuickClickTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// When the frame's pressed flag is set it accounts for one counted press, and the rest are
    /// unseen: 3 counted with the flag leave 2, while 1 counted without it leaves 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, true, 1, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, false, 2, 2)]
    [InlineData(true, true, 3, 2)]
    public void PressesTheButtonStateCannotShowAreCounted(bool held, bool pressedThisFrame, int counted, int unseen)
    {
        Assert.Equal(unseen, InputBridge.UnseenPresses(held, pressedThisFrame, counted));
    }

    // Each frame: held, pressed in the frame, raw presses counted; then whether the scene gets a tap.
    [Theory]
    [InlineData("FF2 FF0 FF0", "TTF")]
    [InlineData("TT2 TF0 FF0", "FTF")]
    [InlineData("TT1 TF0 FF0", "FFF")]
    [InlineData("FT0 FF0", "TF")]
    [InlineData("FF1 FF1 FF0", "TTF")]
    [InlineData("FF9 FF0 FF0 FF0 FF0 FF0", "TTTTFF")]
    public void EveryPressGetsAFrameOfItsOwnEvenWhenSeveralFallInOneFrame(string frames, string taps)
    {
        // Carries presses still owed from frame to frame. In "FF2 FF0 FF0" the first frame gives
        // one tap and leaves one for the second. In "TT2 TF0 FF0" the button state shows one press
        // itself, so the other waits a frame. Nine presses at once give only four taps.
        var pending = 0;
        var given = "";
        foreach (var frame in frames.Split(' '))
        {
            // Each frame is three characters, so the count has to be a single digit: "TT2" means
            // held, pressed and two raw presses.
            var tap = InputBridge.TapThisFrame(ref pending, frame[0] == 'T', frame[1] == 'T', frame[2] - '0');
            given += tap ? "T" : "F";
        }

        Assert.Equal(taps, given);
    }

    [SkippableFact]
    public void QuickClicksStartTheLevelAndThrowEveryTime()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs an X server: Linux only");
        var xvfb = ProgramRun.FindOnPath("Xvfb");
        var xdotool = ProgramRun.FindOnPath("xdotool");
        Skip.If(xvfb == null, "no virtual screen: Xvfb is not installed");
        Skip.If(xdotool == null, "xdotool is not installed");

        var folder = Directory.CreateTempSubdirectory("hatchetfall-clicks-");
        var display = FreeDisplay();
        using var server = Start(xvfb!, $"{display} -screen 0 {Width}x{Height}x24 -nolisten tcp", null);
        try
        {
            Skip.IfNot(WaitForSocket(display), $"Xvfb did not open the display {display}");
            var report = Path.Combine(folder.FullName, "report.json");
            var game = Path.Combine(AppContext.BaseDirectory, "Hatchetfall.dll");
            // The frame limit makes the game end by itself and write the report. At 60 frames a
            // second, 1200 frames last 20 s, well beyond the roughly 5 s of waiting and clicking
            // below.
            using var window = Start("dotnet", $"\"{game}\" --frames 1200 --data-dir \"{folder.FullName}\" --report \"{report}\"", display);
            Assert.True(Run(xdotool!, "search --sync --name Hatchetfall", display, 30_000), "the game's window never appeared");
            Thread.Sleep(1500);

            Click(xdotool!, display, Width / 2, Height - 100);
            Thread.Sleep(900);
            for (var i = 0; i < 5; i++)
            {
                Click(xdotool!, display, Width / 2, Height / 2 - 40);
                // Longer than the hand's 0.3 s between throws, so that every click may throw.
                Thread.Sleep(450);
            }

            Assert.True(window.WaitForExit(120_000), "the game did not stop after its frames");
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(1, json.RootElement.GetProperty("levelsStarted").GetInt32());
            // One throw for each of the five later clicks: the click on START must not count as a
            // throw as well.
            Assert.Equal(5, json.RootElement.GetProperty("throws").GetInt32());
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            folder.Delete(recursive: true);
        }
    }

    private static void Click(string xdotool, string display, int x, int y) =>
        Assert.True(Run(xdotool, $"mousemove {x} {y} click 1", display, 10_000), "xdotool could not click");

    /// <summary>
    /// True only if the command ends in time with exit code 0; one that overruns is killed and
    /// counts as failed.
    /// </summary>
    private static bool Run(string file, string arguments, string display, int timeoutMs)
    {
        using var process = Start(file, arguments, display);
        if (process.WaitForExit(timeoutMs)) return process.ExitCode == 0;
        process.Kill();
        return false;
    }

    private static Process Start(string file, string arguments, string? display)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null) info.Environment["DISPLAY"] = display;
        var process = Process.Start(info)!;
        // The output is read and dropped, because a child process blocks once a redirected pipe
        // that nobody reads is full.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string FreeDisplay()
    {
        // Starts between 140 and 189 by process id, so that parallel test processes tend to begin
        // apart: id 1234 starts at 174. It then counts up to a number with neither lock file nor
        // socket.
        for (var number = 140 + Environment.ProcessId % 50; ; number++)
        {
            if (!File.Exists($"/tmp/.X{number}-lock") && !File.Exists($"/tmp/.X11-unix/X{number}")) return $":{number}";
        }
    }

    private static bool WaitForSocket(string display)
    {
        // Drops the colon, so ":174" becomes X174. The loop below gives the server about 5 s, 100
        // tries 50 ms apart.
        var socket = $"/tmp/.X11-unix/X{display[1..]}";
        for (var i = 0; i < 100; i++)
        {
            if (File.Exists(socket)) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
