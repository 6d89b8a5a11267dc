using System.Diagnostics;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>Time since the operating system started this process, by its own clock.</summary>
internal static class StartupClock
{
    public static double SinceProcessStartMs()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
