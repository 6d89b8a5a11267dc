using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Analytics;
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Core;
using Hatchetfall.Game.Scenes;

namespace Hatchetfall.Desktop.Play;

/// <summary>
/// Starts the game: the settings file in the data folder, the analytics folder beside it (unless the
/// player turned analytics off), the level files, the scene and its report.
/// </summary>
internal static class GameEntry
{
    public static HostedScene Build(SceneSetup setup)
    {
        var settings = new FileSettingsStore(setup.debug, setup.dataDirectory);
        if (setup.level is { } level)
        {
            settings.SetInt(StoredKeys.Level, level);
            settings.Save();
        }
        Scene scene;
        try
        {
            var analyticsFolder = LocalAnalytics.ChooseFolder(setup.dataDirectory, setup.analytics, setup.debug);
            scene = GameScene.Build(new GameSceneOptions { seed = setup.seed, settings = settings, debug = setup.debug, analyticsFolder = analyticsFolder });
        }
        catch (LevelFileException e)
        {
            throw new SceneStartException(e.Message, e);
        }
        if (setup.state is { } state) OpeningState.Add(scene, state);
        var hosted = new HostedScene(scene)
            .WithReport(new GameReport(scene))
            .WithExit(settings.Dispose)
            .WithExit(scene.Unload)
            .WithExit(() => LocalAnalytics.Close(scene));
        if (setup.autoplay) hosted.WithInputDriver(new AutoplayBot(scene, seed: setup.seed).BeforeFrame);
        return hosted;
    }
}
