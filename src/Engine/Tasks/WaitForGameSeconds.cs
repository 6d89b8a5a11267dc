namespace Hatchetfall.Engine;

/// <summary>
/// Yielded by a task: resume, after the components' updates, in the first frame at which
/// <see cref="seconds"/> of game time have passed since the yield. The wait keeps no state of its own,
/// so a task may keep one instance and yield it again and again without allocating.
/// </summary>
public sealed class WaitForGameSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
