namespace Hatchetfall.Engine;

/// <summary>What a path time outside [0, 1] means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>The time wraps: a negative time is raised by whole units, then only its fraction remains, so 1 is the start again.</summary>
    Loop,

    /// <summary>The time is clamped to [0, 1]: before the start is the start, past the end is the end.</summary>
    Stop,
}
