namespace Hatchetfall.Engine;

/// <summary>
/// Yielded by a task: resume in the next frame, after the components' updates. Yielding null waits
/// the same way. One instance serves every wait of every task.
/// </summary>
public sealed class WaitForNextFrame
{
    /// <summary>A shared instance.</summary>
    public static readonly WaitForNextFrame Instance = new();
}
