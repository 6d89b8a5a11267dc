/*
 * Runs the walker scene inside a Simulation, which steps frames, feeds key presses and rebuilds
 * the scene from the given factory when a restart is asked for. The tests read the character's
 * step and fall flags, the on-screen readout and the time scale after those steps. The Walker
 * helper searches the current scene on each call, which matters because a restart replaces both
 * scene and character.
 */
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Scenes.Walker;
using Hatchetfall.Game.Ragdoll;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Tests.Scenes;

public class WalkerSceneTests
{
    private static Ragdollv2 Walker(Simulation simulation) => simulation.scene.FindFirstObjectByType<Ragdollv2>()!;

    [Fact]
    public void TheWalkerStandsAtRestWithItsCentreBetweenItsFeet()
    {
        var simulation = new Simulation(() => WalkerScene.Build(seed: 1));

        simulation.RunFor(3f);

        var walker = Walker(simulation);
        Assert.False(walker.Fall);
        Assert.False(walker.WalkF);
        Assert.False(walker.WalkB);
        Assert.InRange(walker.PlayerParts[1].transform.position.Y, 0.8f, 0.95f);
        var readout = simulation.scene.Find("Readout")!.GetComponent<Text>()!;
        // Compares the prefix alone, since the centre-of-mass figures that follow depend on the
        // simulation.
        Assert.StartsWith("WalkF off   WalkB off   Falling off   Fall off   COM (", readout.text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOrdinaryPushMakesItStepAndStayUp()
    {
        var simulation = new Simulation(() => WalkerScene.Build(seed: 1));
        simulation.RunFor(1f);
        var stepped = false;

        simulation.Step(input => input.TapKey(KeyCode.DownArrow));
        for (var i = 0; i < 180; i++)
        {
            simulation.Step();
            // The flags are gathered frame by frame because a step may begin and end within the
            // 180 frames, and a look at the last frame could miss it.
            stepped |= Walker(simulation).StepR || Walker(simulation).StepL;
            Assert.False(Walker(simulation).Fall);
        }

        Assert.True(stepped);
    }

    [Fact]
    public void SpaceStartsTheSceneAgainWithAFreshCharacter()
    {
        var simulation = new Simulation(() => WalkerScene.Build(seed: 1));
        simulation.Run(10);
        var first = Walker(simulation);
        // Slow motion is switched on first so that the later time scale of 1 proves a reset, not
        // just an untouched default.
        simulation.Step(input => input.TapKey(KeyCode.S));
        Assert.Equal(0.4f, simulation.scene.Time.timeScale);

        simulation.Step(input => input.TapKey(KeyCode.Space));

        Assert.Equal(1, simulation.reloadCount);
        // The old reference is kept from before the restart to show that the character was
        // destroyed and a different one took its place.
        Assert.False(first.IsAlive);
        Assert.NotSame(first, Walker(simulation));
        Assert.Equal(1f, simulation.scene.Time.timeScale);
    }

    [Fact]
    public void TheJoystickSitsOnAPixelCanvasAtTheBottomLeft()
    {
        var simulation = new Simulation(() => WalkerScene.Build(seed: 1));
        simulation.Run(3);

        var joystick = simulation.scene.FindFirstObjectByType<JoystickMove>()!;

        Assert.Equal(CanvasScaleMode.ConstantPixels, joystick.GetComponentInParent<Canvas>()!.scaleMode);
        Assert.Equal(new Vector3(150f, 150f, 0f), joystick.background.position);
    }
}
