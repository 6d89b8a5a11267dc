namespace Hatchetfall.Engine;

/// <summary>
/// Yielded by a task (<see cref="Component.StartTask"/>): resume right after the next physics step.
/// It holds no state, so one instance serves every wait of every task.
/// </summary>
public sealed class WaitForPhysicsStep
{
    /// <summary>A shared instance.</summary>
    public static readonly WaitForPhysicsStep Instance = new();
}
