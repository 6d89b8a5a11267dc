namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Whether a window can be opened. The window library ends the process outright when there is no
/// display, so this is asked before any call into it.
/// </summary>
internal static class Display
{
    public static bool IsAvailable(Func<string, string?> environment, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return true;
        problem = "hatchetfall: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under a virtual screen with xvfb-run -a";
        return false;
    }
}
