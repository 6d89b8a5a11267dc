using System.Collections;

namespace Hatchetfall.Engine;

/// <summary>
/// A task started by a component (<see cref="Component.StartTask"/>): an iterator that runs up to
/// each yield and is resumed by the scene when what it yielded comes (<see cref="WaitForPhysicsStep"/>,
/// <see cref="WaitForNextFrame"/> or null, <see cref="WaitForGameSeconds"/>). It ends when the
/// iterator ends, when it is stopped, or when its component is disabled or destroyed.
/// </summary>
public sealed class SceneTask
{
    internal SceneTask(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    /// <summary>The component that started the task.</summary>
    public Component owner { get; }

    /// <summary>Whether the task will run again.</summary>
    public bool isRunning { get; internal set; } = true;

    internal IEnumerator routine { get; }
    internal TaskWait wait;

    /// <summary>The physics step or the game time from which the task may resume.</summary>
    internal double resumeAt;

    /// <summary>The frame in which the task last yielded: waits for a frame or for game time end in a later one.</summary>
    internal int yieldFrame;
}

internal enum TaskWait
{
    NextFrame,
    PhysicsStep,
    GameTime,
}
