/*
 * Checks when tasks, written as iterators and started by a component, are resumed and when they
 * end. StepCounter waits for physics steps and Waiter for frames and game time; both record their
 * resumes for the tests to compare with the frames run. Many tests use frames of 0.02 seconds, the
 * length of the default fixed step, so that each frame brings one step and one resume. The scene's
 * runningTaskCount shows whether a task is still alive.
 */
using System.Collections;

namespace Hatchetfall.Engine.Tests;

[Collection(AllocationCountCollection.Name)]
public class SceneTaskTests
{
    /// <summary>Starts a task whenever enabled that counts the physics steps it is resumed after.</summary>
    private sealed class StepCounter : Component
    {
        public int resumes;
        public int stepsSeenByFixedUpdate;
        public int stepAtLastResume;

        /// <summary>
        /// Every enabling starts a fresh task, so disabling has to end the old one or resumes would
        /// be counted twice.
        /// </summary>
        protected internal override void OnEnable() => StartTask(Count());

        protected internal override void FixedUpdate() => stepsSeenByFixedUpdate++;

        private IEnumerator Count()
        {
            while (true)
            {
                yield return WaitForPhysicsStep.Instance;
                resumes++;
                // Copies the step count at the moment of resuming. It matches the count after a
                // Tick only if the task was resumed after the last FixedUpdate.
                stepAtLastResume = stepsSeenByFixedUpdate;
            }
        }
    }

    /// <summary>Records the frame and game time of each resume of a task that waits a frame, then half a second, twice.</summary>
    private sealed class Waiter : Component
    {
        public readonly List<(int frame, float time)> resumes = new();
        /// <summary>
        /// One instance serves both waits, so each wait must be timed from its own yield.
        /// </summary>
        private readonly WaitForGameSeconds _halfSecond = new(0.5f);

        protected internal override void Start() => StartTask(Wait());

        private IEnumerator Wait()
        {
            yield return null;
            resumes.Add((Time.frameCount, Time.time));
            yield return WaitForNextFrame.Instance;
            resumes.Add((Time.frameCount, Time.time));
            for (var i = 0; i < 2; i++)
            {
                yield return _halfSecond;
                resumes.Add((Time.frameCount, Time.time));
            }
        }
    }

    private static (Scene scene, StepCounter counter) CounterScene()
    {
        var scene = new Scene();
        var counter = scene.CreateGameObject("Counter").AddComponent<StepCounter>();
        return (scene, counter);
    }

    /// <summary>
    /// Frames of 1/60 second sometimes bring no step, while frames of 0.05 bring two or three, so
    /// the task must be able to resume several times within one Tick.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.05f, 0.4f)]
    public void APhysicsStepTaskResumesOnceAfterEveryStep(float frameTime, float timeScale)
    {
        var (scene, counter) = CounterScene();
        scene.Time.SetTimeScale(timeScale);
        var steps = 0;

        for (var i = 0; i < 120; i++)
        {
            scene.Tick(frameTime);
            steps += scene.LastFrameSteps;
            Assert.Equal(counter.stepsSeenByFixedUpdate, counter.stepAtLastResume);
        }

        Assert.True(steps > 0);
        Assert.Equal(steps, counter.resumes);
    }

    [Fact]
    public void NoStepNoResume()
    {
        var (scene, counter) = CounterScene();
        scene.Time.SetTimeScale(0f);

        new Simulation(scene).Run(30);

        Assert.Equal(0, counter.resumes);
        // The task is still waiting, not ended, when time stands still.
        Assert.Equal(1, scene.runningTaskCount);
    }

    [Fact]
    public void DisablingStopsTheTaskAndEnablingStartsANewOne()
    {
        var (scene, counter) = CounterScene();
        var simulation = new Simulation(scene, 0.02f);
        simulation.Run(10);
        Assert.Equal(10, counter.resumes);

        counter.enabled = false;
        simulation.Run(10);
        Assert.Equal(10, counter.resumes);
        Assert.Equal(0, scene.runningTaskCount);

        // The new task adds ten resumes to the ten already counted, and it is the only one
        // running.
        counter.enabled = true;
        simulation.Run(10);
        Assert.Equal(20, counter.resumes);
        Assert.Equal(1, scene.runningTaskCount);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectEndsTheTask()
    {
        var (scene, counter) = CounterScene();
        var simulation = new Simulation(scene, 0.02f);
        simulation.Run(5);

        counter.gameObject.SetActive(false);
        simulation.Run(5);
        Assert.Equal(5, counter.resumes);
        counter.gameObject.SetActive(true);
        simulation.Run(5);
        Assert.Equal(10, counter.resumes);

        // Ten resumes are counted so far, and the next frame brings the last one.
        scene.Destroy(counter.gameObject);
        simulation.Run(5);
        // The object lives to the end of the frame the destruction was asked in, and its step with it.
        Assert.Equal(11, counter.resumes);
        Assert.Equal(0, scene.runningTaskCount);
    }

    [Fact]
    public void ResumingAfterEveryStepAllocatesNothing()
    {
        var (scene, counter) = CounterScene();
        var simulation = new Simulation(scene, 0.02f);
        // Fifty uncounted frames take the one-time costs; with the 500 measured ones they make the
        // 550 resumes expected below.
        simulation.Run(50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        simulation.Run(500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(550, counter.resumes);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FrameAndGameTimeWaitsResumeInLaterFrames()
    {
        var scene = new Scene();
        var waiter = scene.CreateGameObject("Waiter").AddComponent<Waiter>();

        // Start runs in frame 1, so the two one-frame waits end in frames 2 and 3. Half a second
        // then takes five or six frames of 0.1, depending on rounding, so both long waits fit into
        // 20 frames.
        new Simulation(scene, 0.1f).Run(20);

        Assert.Equal(4, waiter.resumes.Count);
        Assert.Equal(2, waiter.resumes[0].frame);
        Assert.Equal(3, waiter.resumes[1].frame);
        Assert.InRange(waiter.resumes[2].time - waiter.resumes[1].time, 0.5f - 1e-4f, 0.6f);
        Assert.InRange(waiter.resumes[3].time - waiter.resumes[2].time, 0.5f - 1e-4f, 0.6f);
        Assert.Equal(0, scene.runningTaskCount);
    }

    [Fact]
    public void OnlyAnEnabledActiveComponentCanStartATask()
    {
        var scene = new Scene();
        var o = scene.CreateGameObject("Off");
        o.SetActive(false);
        var waiter = o.AddComponent<Waiter>();

        // The iterator is empty, so the exception can only come from StartTask refusing the
        // inactive object.
        Assert.Throws<InvalidOperationException>(() => waiter.StartTask(Array.Empty<object>().GetEnumerator()));
    }
}
