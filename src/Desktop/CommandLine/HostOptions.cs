namespace Hatchetfall.Desktop.CommandLine;

/// <summary>What the command line asked for. Paths are absolute.</summary>
internal sealed record HostOptions
{
    public required string dataDirectory { get; init; }
    public required string sceneName { get; init; }
    public int seed { get; init; }
    public bool headless { get; init; }

    /// <summary>Frames to run before stopping; null runs until the window is closed (or, headless, until interrupted).</summary>
    public int? frames { get; init; }
    public string? screenshotFile { get; init; }
    public int screenshotFrame { get; init; } = 60;
    public string? reportFile { get; init; }

    /// <summary>A level index to store before start-up, or null to keep the stored one.</summary>
    public int? level { get; init; }

    /// <summary>Whether a bot plays.</summary>
    public bool autoplay { get; init; }

    /// <summary>A level state to open the game in (one of <see cref="HostCommandLine.States"/>), or null for the menu.</summary>
    public string? state { get; init; }

    /// <summary>Whether the window steps the scene in fixed frames of the headless frame time instead of the real frame time.</summary>
    public bool fixedFrameTime { get; init; }

    /// <summary>A WAV file to write the run's mixed sound to, or null.</summary>
    public string? audioCapture { get; init; }

    /// <summary>Whether the analytics stand-ins may record events in this run (<c>--no-analytics</c> clears it).</summary>
    public bool analytics { get; init; } = true;
}
