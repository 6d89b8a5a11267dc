/*
 * Builds the game scene with default options, ticks it through one simulated second and prints its
 * frame count.
 */
namespace Hatchetfall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = args;
        var scene = Game.Content.GameScene.Build(new Game.Content.GameSceneOptions());
        for (var i = 0; i < 60; i++) scene.Tick(1f / 60f);
        Console.WriteLine($"Hatchetfall ran {scene.Time.frameCount} frames.");
        return 0;
    }
}
