using Hatchetfall.Game.Content;

namespace Hatchetfall.Game.Tests;

public class GameSceneTests
{
    [Fact]
    public void SceneBuildsAndRuns()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        scene.Tick(1f / 60f);
        Assert.Equal(1, scene.Time.frameCount);
    }
}
