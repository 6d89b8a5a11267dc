/*
 * Lists the startable scenes by name, each with a description and a function that turns a
 * SceneSetup into a HostedScene. The game's builder lives in GameEntry; the others wrap a scene
 * built here from the seed and debug values alone, and the walker has its own method because it
 * also heeds autoplay.
 */
using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Desktop.Play;
using Hatchetfall.Game.Scenes.Demo;
using Hatchetfall.Game.Scenes.Showcase;
using Hatchetfall.Game.Scenes.Walker;

namespace Hatchetfall.Desktop;

/// <summary>The scenes the program can start. The first argument is the one started without <c>--scene</c>.</summary>
internal static class Scenes
{
    /// <summary>
    /// The builders are handed over as delegates, not called here. The default name must match one
    /// of the added entries.
    /// </summary>
    public static SceneCatalog Catalog() =>
        new SceneCatalog("game")
            .Add("game", "The game: ten levels of axes, ragdolls, coins and upgrades.", GameEntry.Build)
            .Add("demo", "A lit ground with a standing ragdoll, effects, a button that knocks it and a slider.",
                setup => new HostedScene(DemoScene.Build(setup.seed, setup.debug)))
            .Add("enemies", "Ragdoll enemies walking up and taking a head hit, an arm hit and two kills, a lookout felled by three axes, and a puppet copying its dancing skeleton.",
                setup => new HostedScene(EnemiesScene.Build(setup.seed, setup.debug)))
            .Add("heavies", "The warlord of the keep turning, coming on under hits, a head hit, and a barrel blast.",
                setup => new HostedScene(HeaviesScene.Build(setup.seed, setup.debug)))
            .Add("walker", "A walking ragdoll that keeps its feet: push it with Up and Down, turn the camera with the joystick.", WalkerEntry);

    private static HostedScene WalkerEntry(SceneSetup setup)
    {
        var hosted = new HostedScene(WalkerScene.Build(setup.seed, setup.debug));
        // The driver needs the finished scene, so it is attached after the build.
        if (setup.autoplay) hosted.WithInputDriver(new WalkerShow(hosted.scene).BeforeFrame);
        return hosted;
    }
}
