/*
 * Ticks a Scene with chosen frame times and counts the resulting FixedUpdate calls with a
 * StepCounter. The tests fix how the step count follows from scaled time and the fixed step, how
 * SetTimeScale differs from assigning timeScale, and how long frames are limited.
 */
namespace Hatchetfall.Engine.Tests;

public class FixedStepTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Physics steps over ten seconds of real time in 60 Hz frames. The fixed step is game time, so
    /// slow motion with the step scaled alike keeps 50 steps per real second (500 per game second);
    /// changing only the time scale leaves the step alone and thins the physics out.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 500)]
    [InlineData(0.1f, 0.002f, 500)]
    [InlineData(0.1f, 0.02f, 50)]
    [InlineData(0f, 0.02f, 0)]
    public void FixedUpdateCountFollowsGameTime(float timeScale, float fixedStep, int expectedSteps)
    {
        var scene = new Scene();
        scene.Time.timeScale = timeScale;
        scene.Time.fixedDeltaTime = fixedStep;
        var counter = scene.CreateGameObject("counter").AddComponent<StepCounter>();

        for (var frame = 0; frame < 600; frame++) scene.Tick(FrameTime);

        // Ten real seconds at scale 0.1 are one game second, which holds 500 steps of 0.002 or 50
        // of 0.02. One step fewer is allowed because summed floats can end just short of the last
        // one.
        Assert.InRange(counter.steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(10f * timeScale, scene.Time.time, 3);
        Assert.Equal(10f, scene.Time.unscaledTime, 3);
        // A paused run takes no step, so there is no step time to compare.
        if (counter.steps > 0) Assert.Equal(fixedStep, counter.deltaTimeSeen);
    }

    [Fact]
    public void TimeScaleNeverChangesTheFixedStepByItself()
    {
        var scene = new Scene();
        scene.Time.timeScale = 0.1f;
        scene.Tick(FrameTime);
        Assert.Equal(0.02f, scene.Time.fixedDeltaTime);
    }

    [Theory]
    [InlineData(1f, 0.02f, 500)]
    [InlineData(0.1f, 0.002f, 500)]
    [InlineData(0f, 0f, 0)]
    public void SetTimeScaleMovesTheFixedStepByTheOneRule(float timeScale, float expectedStep, int expectedSteps)
    {
        var scene = new Scene();
        var counter = scene.CreateGameObject("counter").AddComponent<StepCounter>();

        // The rows show the rule: the step is 0.02 times the scale, so 0.1 gives 0.002. A scale of
        // 0 gives a step of 0, which must mean no steps at all.
        scene.Time.SetTimeScale(timeScale);
        for (var frame = 0; frame < 600; frame++) scene.Tick(FrameTime);

        Assert.Equal(expectedStep, scene.Time.fixedDeltaTime, 6);
        Assert.InRange(counter.steps, expectedSteps - 1, expectedSteps);
        if (counter.steps > 0) Assert.Equal(expectedStep, counter.deltaTimeSeen, 6);
    }

    [Fact]
    public void APausedClockResumesAtNormalSpeed()
    {
        var scene = new Scene();
        var counter = scene.CreateGameObject("counter").AddComponent<StepCounter>();
        scene.Time.SetTimeScale(0f);
        for (var frame = 0; frame < 60; frame++) scene.Tick(FrameTime);
        Assert.Equal(0, counter.steps);
        Assert.Equal(0f, scene.Time.time);

        // The pause left the fixed step at 0, so the normal step cannot be found by scaling the
        // current one; it has to come back as 0.02.
        scene.Time.SetTimeScale(1f);
        for (var frame = 0; frame < 60; frame++) scene.Tick(FrameTime);

        Assert.InRange(counter.steps, 49, 50);
        Assert.Equal(0.02f, counter.deltaTimeSeen);
    }

    [Fact]
    public void AStalledFrameIsCutToAThirdOfASecond()
    {
        var scene = new Scene();
        // The cap is raised out of the way so that only the cut in time limits the count: a third
        // of a second holds 16 whole steps of 0.02.
        scene.Time.maximumStepsPerFrame = 1000;
        var counter = scene.CreateGameObject("counter").AddComponent<StepCounter>();

        scene.Tick(5f);

        Assert.Equal(1f / 3f, scene.Time.unscaledDeltaTime);
        Assert.Equal(1f / 3f, scene.Time.deltaTime);
        Assert.Equal(1f / 3f, scene.Time.time);
        Assert.Equal(16, counter.steps);
    }

    [Fact]
    public void StepsPerFrameAreCappedAndTheBacklogIsDropped()
    {
        var scene = new Scene();
        scene.Time.fixedDeltaTime = 0.002f;
        var counter = scene.CreateGameObject("counter").AddComponent<StepCounter>();
        scene.Tick(FrameTime);

        // At 0.002 a step, 0.3 seconds ask for about 150 steps, more than the cap lets through.
        scene.Tick(0.3f);
        Assert.Equal(scene.Time.maximumStepsPerFrame, scene.LastFrameSteps);

        // A normal frame after the slow one takes its own share of steps and repays nothing.
        scene.Tick(FrameTime);
        // One 60 Hz frame holds 8.33 steps of 0.002, so it takes 8, or 9 when a remainder is
        // carried in.
        Assert.InRange(scene.LastFrameSteps, 8, 9);
    }

    private sealed class StepCounter : Component
    {
        public int steps;
        public float deltaTimeSeen;

        protected internal override void FixedUpdate()
        {
            steps++;
            deltaTimeSeen = Time.deltaTime;
        }
    }
}
