namespace Hatchetfall.Desktop.Tests;

/// <summary>A fact that needs Linux (its displays, signals or file kinds); elsewhere it shows as skipped, with the reason.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}

/// <summary>A theory that needs Linux; elsewhere it shows as skipped, with the reason.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}

/// <summary>A fact that opens a window under a virtual screen; skipped, with the reason, where xvfb-run or xauth is missing.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
        else if (!Robustness.ProgramRun.OnPath("xvfb-run") || !Robustness.ProgramRun.OnPath("xauth")) Skip = "needs xvfb-run and xauth for a virtual screen";
    }
}
