/*
 * Checks the game scene as GameScene.Build assembles it: the stored level, the start of play, the
 * size of the enemy pool and the saving of settings. Tests that need the managers tick once after
 * building and then reach them through their static Instance properties. Each scene that gets
 * built is unloaded in a finally block, so a failed assertion does not leave it loaded.
 */
using Hatchetfall.Game.Scenes;

namespace Hatchetfall.Game.Tests;

public class GameSceneTests
{
    [Fact]
    public void BuildsTheStoredLevelUnderPauseWithThePlayerAtItsStart()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StoredKeys.Level, 12);
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, settings = settings });
        try
        {
            scene.Tick(1f / 60f);
            var levels = LevelManager.Instance!;
            Assert.Equal(12, levels.currentLevelIndex.Value);
            // The index stays at the stored 12, while realLevel, a separate number, comes out as
            // 2.
            Assert.Equal(2, levels.realLevel);
            Assert.Single(levels.levels, l => l.gameObject.activeSelf);
            Assert.True(levels.currentLevel.gameObject.activeSelf);
            Assert.Equal(Enums.LevelState.pause, GameManager.Instance!.levelState.Value);
            var player = scene.FindWithTag(Tags.Player)!;
            Assert.Equal(levels.currentLevel.levelPath.GetPointAtTime(0f, EndOfPathInstruction.Loop), player.transform.position);
            Assert.NotNull(scene.mainCamera);
        }
        finally
        {
            scene.Unload();
        }
    }

    [Fact]
    public void StartingTheGameSpawnsTheLevelsEnemiesAtTheirMarkers()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        try
        {
            scene.Tick(1f / 60f);
            GameManager.Instance!.StartGame();
            // Thirty ticks of 1/60 s give the spawning half a second of game time before the
            // enemies are counted.
            for (var i = 0; i < 30; i++) scene.Tick(1f / 60f);

            var level = LevelManager.Instance!.currentLevel;
            Assert.Equal(3, level.enemies.Count);
            Assert.Equal(Enums.LevelState.start, GameManager.Instance.levelState.Value);
        }
        finally
        {
            scene.Unload();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void TheEnemyPoolBuildsTheAskedNumberOfEnemiesWhileTheSceneLoads(int size)
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, enemyPoolSize = size });
        try
        {
            // No tick has run yet: the pool is already filled when Build returns, and an available
            // count equal to the created one means that no enemy is handed out.
            var pool = scene.Pools.Get(PoolNames.Enemy);
            Assert.Equal(size, pool.CreatedCount);
            Assert.Equal(size, pool.AvailableCount);
        }
        finally
        {
            scene.Unload();
        }
    }

    [Fact]
    public void ANegativeEnemyPoolSizeIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameScene.Build(new GameSceneOptions { seed = 1, enemyPoolSize = -1 }));

    [Fact]
    public void TheSettingsAreSavedWhenTheLevelStateChanges()
    {
        var settings = new MemorySettingsStore();
        var scene = GameScene.Build(new GameSceneOptions { seed = 1, settings = settings });
        try
        {
            scene.Tick(1f / 60f);
            // Read after the first tick, so that saves made while building do not count. StartGame
            // and EndGame then each change the state, which gives the two saves expected below.
            var before = settings.SaveCount;
            GameManager.Instance!.StartGame();
            GameManager.Instance.EndGame(false);

            Assert.Equal(before + 2, settings.SaveCount);
        }
        finally
        {
            scene.Unload();
        }
    }
}
