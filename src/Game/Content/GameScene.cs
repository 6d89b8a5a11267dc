using Hatchetfall.Engine;

namespace Hatchetfall.Game.Content;

/// <summary>Builds the game's scene: the entry point that the desktop program, the tests and the benchmark share.</summary>
public static class GameScene
{
    public static Scene Build(int seed = 0, ISettingsStore? settings = null, DebugLog? debug = null)
    {
        var scene = new Scene(seed, settings, debug);
        return scene;
    }
}
