/*
 * Checks how the level manager turns a stored index into a level, moves on to the next one, and
 * clears what an attempt leaves behind. The stored index keeps growing past the number of levels,
 * while the level played is its remainder, so the tests look at both numbers. Some go through the
 * game manager, which drives the level manager, and others call the level manager directly.
 */
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Core;

public class LevelManagerTests
{
    [Fact]
    public void StoredIndexBeyondTheLevelsPlaysTheWrappedLevelAndKeepsTheIndex()
    {
        using var game = LevelLoopFixture.Create(levelCount: 3, storedLevel: 7);

        // 7 % 3 = 1 picks the second level, while the index itself stays 7 for storage and
        // reports.
        Assert.Equal(1, game.levelManager.realLevel);
        Assert.Same(game.levels[1], game.levelManager.currentLevel);
        Assert.Equal(7, game.levelManager.currentLevelIndex.Value);
        Assert.True(game.levels[1].gameObject.activeSelf);
        Assert.False(game.levels[0].gameObject.activeSelf);
    }

    [Fact]
    public void StartLevelStoresTheIndexSpawnsAndReports()
    {
        using var game = LevelLoopFixture.Create(storedLevel: 2);
        // Removes the value the fixture stored, so that the 2 read back, with -1 as the default,
        // can only have been written by StartLevel.
        game.settings.DeleteKey(StoredKeys.Level);

        game.levelManager.StartLevel();

        Assert.Equal(2, game.settings.GetInt(StoredKeys.Level, -1));
        Assert.Equal(2, game.levelManager.currentLevel.enemies.Count);
        Assert.Equal([(2, Enums.LevelState.start)], game.reports.levelStates);
    }

    [Fact]
    public void RestartDestroysEveryEnemyAliveOrDeadAndSpawnsAFreshSet()
    {
        using var game = LevelLoopFixture.Create();
        game.gameManager.StartGame();
        var first = game.levelManager.currentLevel.enemies;
        // Marks one of the two enemies dead so that the restart has to remove both a dead and a
        // living one.
        first[0].GetComponent<RagdollEnemy>()!.isDead = true;

        game.gameManager.StartGame();
        game.Frames(1);

        Assert.All(first, e => Assert.False(e.IsAlive));
        var second = game.levelManager.currentLevel.enemies;
        Assert.Equal(2, second.Count);
        Assert.All(second, e => Assert.False(e.GetComponent<RagdollEnemy>()!.isDead));
        Assert.Empty(second.Intersect(first));
    }

    [Fact]
    public void PrepareNextLevelOnTheLastLevelWrapsToTheFirst()
    {
        using var game = LevelLoopFixture.Create(levelCount: 3, storedLevel: 2);

        game.gameManager.PrepareNextLevel();

        // The index goes on to 3 and is stored as such, and 3 % 3 = 0 brings back the first level.
        Assert.Equal(3, game.levelManager.currentLevelIndex.Value);
        Assert.Equal(3, game.settings.GetInt(StoredKeys.Level));
        Assert.False(game.levels[2].gameObject.activeSelf);
        Assert.True(game.levels[0].gameObject.activeSelf);
        Assert.Equal(Enums.LevelState.pause, game.gameManager.levelState.Value);
    }

    [Fact]
    public void WithOneLevelPrepareNextLevelHidesAndShowsTheSameLevel()
    {
        using var game = LevelLoopFixture.Create(levelCount: 1);
        var watcher = game.levels[0].gameObject.AddComponent<ActivationWatcher>();
        // Drops any event recorded while the watcher was being added, so only the change of level
        // is counted.
        watcher.events.Clear();

        game.gameManager.PrepareNextLevel();

        // Index 1 % 1 is level 0 again. Hiding must come before showing, as the reverse order
        // would leave the only level inactive.
        Assert.Equal(["disable", "enable"], watcher.events);
        Assert.True(game.levels[0].gameObject.activeSelf);
        Assert.Equal(1, game.levelManager.currentLevelIndex.Value);
    }

    [Fact]
    public void ClearReturnsFlyingProjectilesOnly()
    {
        using var game = LevelLoopFixture.Create();
        game.scene.Pools.Register("Axe", axe => axe.tag = Tags.Bullet, 0);
        var flying = game.scene.Pools.Take("Axe", Vector3.Zero, Quaternion.Identity)!;
        var parked = game.scene.Pools.Take("Axe", Vector3.Zero, Quaternion.Identity)!;
        // Switched off by hand but not given back to the pool, so it still counts as taken.
        parked.SetActive(false);
        var available = game.scene.Pools.Get("Axe").AvailableCount;

        game.levelManager.ClearLevel();

        Assert.False(flying.activeSelf);
        // Only the active projectile comes back: a count of 0 before must read 1 now, not 2.
        Assert.Equal(available + 1, game.scene.Pools.Get("Axe").AvailableCount);
    }

    [Fact]
    public void NegativeStoredIndexStartsFromTheFirstLevel()
    {
        using var game = LevelLoopFixture.Create(levelCount: 3, storedLevel: -4);

        // In C# the remainder of a negative number is negative (-4 % 3 is -1), which is no valid
        // level position, so the index restarts at 0 and a log line tells of it.
        Assert.Equal(0, game.levelManager.currentLevelIndex.Value);
        Assert.Contains(game.scene.Debug.Lines, l => l.Contains("negative", StringComparison.Ordinal));
    }

    /// <summary>
    /// Records activation changes in the order they happen, which the final active state alone
    /// can't show.
    /// </summary>
    private sealed class ActivationWatcher : Component
    {
        public List<string> events { get; } = new();
        protected override void OnEnable() => events.Add("enable");
        protected override void OnDisable() => events.Add("disable");
    }
}
