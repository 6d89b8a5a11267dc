/*
 * Runs a Scene through Simulation, or through Tick directly, and checks that scripted input,
 * scaled time and unusable frame times have the expected effect.
 */
namespace Hatchetfall.Engine.Tests;

public class SimulationTests
{
    /// <summary>
    /// Counts the frames in which a press is reported as new, not those in which it is held.
    /// </summary>
    private sealed class Presses : Component
    {
        public int downs;
        public int spaceDowns;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) downs++;
            if (Input.GetKeyDown(KeyCode.Space)) spaceDowns++;
        }
    }

    [Fact]
    public void ScriptedInputReachesTheFrameItWasWrittenFor()
    {
        var scene = new Scene();
        var presses = scene.CreateGameObject("p").AddComponent<Presses>();
        var simulation = new Simulation(scene);

        simulation.Run(10, (frame, input) =>
        {
            // The pointer is held in frames 2, 3 and 4, which makes one press.
            input.SetPointer(new System.Numerics.Vector2(10, 10), held: frame is >= 2 and < 5);
            if (frame == 7) input.TapKey(KeyCode.Space);
        });

        Assert.Equal(1, presses.downs);
        Assert.Equal(1, presses.spaceDowns);
        Assert.Equal(10, scene.Time.frameCount);
    }

    [Fact]
    public void GameTimeRunsAtTheTimeScale()
    {
        var scene = new Scene();
        scene.Time.timeScale = 0.1f;
        // One game second at a scale of 0.1 takes ten real seconds, about 600 frames; the range
        // allows for rounding.
        var frames = new Simulation(scene).RunUntilGameTime(1f);

        Assert.InRange(frames, 599, 601);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void ABrokenFrameTimeAdvancesNothing(float frameTime)
    {
        var scene = new Scene();
        scene.Tick(frameTime);

        Assert.Equal(0f, scene.Time.time);
        Assert.Equal(0, scene.LastFrameSteps);
    }
}
