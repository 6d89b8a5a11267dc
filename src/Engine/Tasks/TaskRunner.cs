/*
 * Each task in the list is moved on to its next yield once its wait is over. Start runs a new task
 * at once; later AfterPhysicsStep and AfterUpdate find due tasks through Resume, and Advance turns
 * what the iterator yields into a wait kind and a resume point. Stop only marks a task, which
 * stays listed until AfterUpdate has finished its passes and compacts.
 */
using System.Collections;

namespace Hatchetfall.Engine;

/// <summary>
/// Runs the scene's tasks: resumes those waiting for a physics step after each step, and those
/// waiting for a frame or for game time after the components' updates. Resuming allocates nothing;
/// ended tasks are dropped from the list in place.
/// </summary>
internal sealed class TaskRunner(Scene scene)
{
    private readonly List<SceneTask> _tasks = new();
    private long _steps;
    private bool _needsCompaction;

    public int runningCount
    {
        get
        {
            var count = 0;
            foreach (var task in _tasks)
            {
                if (task.isRunning) count++;
            }
            return count;
        }
    }

    public SceneTask Start(Component owner, IEnumerator routine)
    {
        var task = new SceneTask(owner, routine);
        // Counted before the first advance, because a routine that ends without yielding reaches
        // Stop, which takes the count down again, before Start returns.
        owner.runningTasks++;
        _tasks.Add(task);
        Advance(task);
        return task;
    }

    public void Stop(SceneTask task)
    {
        // A second stop must not lower the owner's count again. The list itself is left alone, so
        // StopAll and Clear can call this while enumerating it.
        if (!task.isRunning) return;
        task.isRunning = false;
        task.owner.runningTasks--;
        _needsCompaction = true;
    }

    public void StopAll(Component owner)
    {
        if (owner.runningTasks == 0) return;
        foreach (var task in _tasks)
        {
            if (ReferenceEquals(task.owner, owner)) Stop(task);
        }
    }

    public void Clear()
    {
        foreach (var task in _tasks) Stop(task);
        _tasks.Clear();
        _needsCompaction = false;
    }

    /// <summary>Called after each physics step.</summary>
    public void AfterPhysicsStep()
    {
        _steps++;
        Resume(TaskWait.PhysicsStep, _steps);
    }

    /// <summary>Called after the components' updates of a frame.</summary>
    public void AfterUpdate()
    {
        Resume(TaskWait.NextFrame, 0.0);
        // A task resumed by the pass above that now yields a zero-second wait is not run twice:
        // its yieldFrame equals the current frame.
        Resume(TaskWait.GameTime, scene.Time.time);
        if (_needsCompaction) Compact();
    }

    private void Resume(TaskWait wait, double now)
    {
        // Tasks started while resuming wait for their own first turn.
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.isRunning && task.wait == wait && task.resumeAt <= now && IsDue(task)) Advance(task);
        }
    }

    /// <summary>
    /// Several physics steps can fall in one frame, so those waits skip the frame check.
    /// </summary>
    private bool IsDue(SceneTask task) => task.wait == TaskWait.PhysicsStep || task.yieldFrame < scene.Time.frameCount;

    private void Advance(SceneTask task)
    {
        task.yieldFrame = scene.Time.frameCount;
        if (!task.routine.MoveNext())
        {
            Stop(task);
            return;
        }
        // The routine may have been stopped during its own MoveNext; what it yielded then no
        // longer matters.
        if (!task.isRunning) return;
        switch (task.routine.Current)
        {
            case WaitForPhysicsStep:
                task.wait = TaskWait.PhysicsStep;
                // Yielding when _steps is 7 gives 8, which the next AfterPhysicsStep reaches.
                task.resumeAt = _steps + 1;
                break;
            case WaitForGameSeconds seconds:
                task.wait = TaskWait.GameTime;
                task.resumeAt = scene.Time.time + Math.Max(0f, seconds.seconds);
                break;
            case null or WaitForNextFrame:
                task.wait = TaskWait.NextFrame;
                task.resumeAt = 0.0;
                break;
            default:
                scene.Debug.Log($"Task of {task.owner.GetType().Name} yielded {task.routine.Current.GetType().Name}, which is not a wait; it waits for the next frame");
                task.wait = TaskWait.NextFrame;
                task.resumeAt = 0.0;
                break;
        }
    }

    private void Compact()
    {
        _needsCompaction = false;
        _tasks.RemoveAll(static t => !t.isRunning);
    }
}
