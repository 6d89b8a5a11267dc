using Hatchetfall.Desktop.Demo;
using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Desktop.Play;

namespace Hatchetfall.Desktop;

/// <summary>The scenes the program can start. The first argument is the one started without <c>--scene</c>.</summary>
internal static class Scenes
{
    public static SceneCatalog Catalog() =>
        new SceneCatalog("game")
            .Add("game", "The game: ten levels of axes, ragdolls, coins and upgrades.", GameEntry.Build)
            .Add("demo", "A lit ground with a standing ragdoll, effects, a button that knocks it and a slider.", DemoScene.Build)
            .Add("enemies", "Ragdoll enemies walking up and taking a head hit, an arm hit and two kills.",
                setup => new HostedScene(Game.Content.Showcase.EnemiesScene.Build(setup.seed, setup.debug)))
            .Add("walker", "A walking ragdoll that keeps its feet: push it with Up and Down, turn the camera with the joystick.",
                WalkerEntry);

    private static HostedScene WalkerEntry(SceneSetup setup)
    {
        var hosted = new HostedScene(Game.Content.Walker.WalkerScene.Build(setup.seed, setup.debug));
        if (setup.autoplay) hosted.WithInputDriver(new Game.Content.Walker.WalkerShow(hosted.scene).BeforeFrame);
        return hosted;
    }
}
