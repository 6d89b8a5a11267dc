namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Whether a window can be opened. The window library ends the process outright when it cannot
/// reach a display, so this is asked before any call into it: on Linux a display must be named
/// (DISPLAY or WAYLAND_DISPLAY) and, when it is an X display, answer.
/// </summary>
internal static class Display
{
    private const string Hint = "run with --headless, or under a virtual screen with xvfb-run -a";

    public static bool IsAvailable(out string problem) => IsAvailable(Environment.GetEnvironmentVariable, X11Probe.CanOpen, out problem);

    public static bool IsAvailable(Func<string, string?> environment, Func<string, bool?> canOpenX11, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            if (canOpenX11(x11) != false) return true;
            problem = $"hatchetfall: the display {x11} does not answer; {Hint}";
            return false;
        }
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return true;
        problem = $"hatchetfall: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); {Hint}";
        return false;
    }
}
