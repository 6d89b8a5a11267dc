namespace Hatchetfall.Game.Scenes.Showcase;

/// <summary>
/// A stage for looking at the warlord: the game's own keep (the last level of a block) with its screens,
/// the thrower standing still off to one side of the path and a director that lands a thrower's hits at
/// fixed moments (see <see cref="HeavyShowcaseDirector"/>).
/// </summary>
public static class HeaviesScene
{
    /// <summary>The index of the warlord's keep among the levels.</summary>
    public const int KeepLevelIndex = 9;

    public static Scene Build(int seed = 0, DebugLog? debug = null)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StoredKeys.Level, KeepLevelIndex);
        var scene = GameScene.Build(new GameSceneOptions { seed = seed, settings = settings, debug = debug });
        scene.CreateGameObject("Director").AddComponent<HeavyShowcaseDirector>();
        return scene;
    }
}
