/*
 * Covers the game manager's part in the level loop: its single instance, the level state it
 * publishes, the results it reports, the time scale it eases and the coins it stores. Each test
 * builds a loop through LevelLoopFixture, drives it by method calls or key taps, and reads the
 * outcome from the manager, the level manager or the recorded reports. State changes made by
 * direct calls show at once, while key presses, easing and the removal of objects need a frame.
 * Instance and the reference count are static, so a fixture has to be disposed before the next
 * test relies on them.
 */
using Hatchetfall.Game.Tests.Enemies;
using Hatchetfall.Game.Tests.Fixtures;
using R3;

namespace Hatchetfall.Game.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void SecondGameManagerRemovesItselfAndTheFirstStays()
    {
        using var game = LevelLoopFixture.Create();
        var first = GameManager.Instance;

        var second = game.scene.CreateGameObject("Second").AddComponent<GameManager>();
        // The extra manager is gone only after a frame, and the count must then be back at 1.
        game.Frames(1);

        Assert.Same(first, GameManager.Instance);
        Assert.False(second.gameObject.IsAlive);
        Assert.Equal(1, GameManager.m_referenceCount);
    }

    [Fact]
    public void InstanceIsClearedWhenTheLastOneIsDestroyed()
    {
        // Declared without using because Dispose is the step under test.
        var game = LevelLoopFixture.Create();
        game.Dispose();

        Assert.Null(GameManager.Instance);
        Assert.Null(LevelManager.Instance);
        Assert.Equal(0, GameManager.m_referenceCount);
    }

    [Fact]
    public void PreparesTheCurrentLevelUnderPauseWhenFirstActivated()
    {
        using var game = LevelLoopFixture.Create(storedLevel: 1);

        Assert.Equal(Enums.LevelState.pause, game.gameManager.levelState.Value);
        Assert.True(game.levels[1].gameObject.activeSelf);
        // Preparing a level is silent: reports begin with the start of play, not with the pause
        // state.
        Assert.Empty(game.reports.levelStates);
    }

    [Fact]
    public void RepeatedFailSetsTheStateOnceButReportsEveryCall()
    {
        using var game = LevelLoopFixture.Create();
        game.gameManager.StartGame();
        var notified = new List<Enums.LevelState>();
        game.gameManager.levelState.Subscribe(notified.Add);

        for (var i = 0; i < 3; i++) game.gameManager.EndGame(false);

        // Subscribing delivers the current value at once, hence the leading start. Setting fail
        // again changes nothing, so subscribers hear it once although three reports go out.
        Assert.Equal([Enums.LevelState.start, Enums.LevelState.fail], notified);
        Assert.Equal(3, game.reports.levelStates.Count(r => r.state == Enums.LevelState.fail));
    }

    [Fact]
    public void ReportsTheRawIndexAfterWrapAround()
    {
        using var game = LevelLoopFixture.Create(levelCount: 3, storedLevel: 7);
        game.gameManager.StartGame();
        game.gameManager.EndGame(true);

        // With three levels, index 7 plays level 7 % 3 = 1, yet the reports must carry 7 so that
        // progress past the last level stays visible.
        Assert.Equal([(7, Enums.LevelState.start), (7, Enums.LevelState.pass)], game.reports.levelStates);
    }

    [Theory]
    [InlineData(0.1f, 60, 1f / 60f, 0.46f, 0.01f)]
    [InlineData(0.1f, 120, 1f / 60f, 0.67f, 0.01f)]
    [InlineData(0.1f, 1, 2f, 1f, 0f)]
    [InlineData(0.1f, 1, 3f, 1f, 0f)]
    [InlineData(1f, 10, 1f / 60f, 1f, 0f)]
    public void TimeScaleEasesBackToOne(float start, int frames, float frameTime, float expected, float tolerance)
    {
        using var game = LevelLoopFixture.Create();
        // Raises the cap on frame length so that the 2 and 3 second cases reach the easing whole.
        game.scene.Time.maximumDeltaTime = 5f;
        game.scene.Time.timeScale = start;

        game.Frames(frames, frameTime);

        // The figures fit a gap to 1 that shrinks by half the unscaled frame time per frame: 60
        // frames leave 0.9 × (1 − 1/120)^60 ≈ 0.545, giving about 0.46. At 3 seconds the factor
        // would be 1.5 and overshoot to 1.45, so the result has to be held at 1.
        Assert.InRange(game.scene.Time.timeScale, expected - tolerance, expected + tolerance);
        Assert.Equal(game.scene.Time.timeScale * 0.02f, game.scene.Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void TheFixedStepFollowsTheTimeScaleThroughAKillsSlowMotionAndItsEasingBack()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f));
        game.Frames(1);
        var time = game.scene.Time;
        Assert.Equal((1f, 0.02f), (time.timeScale, time.fixedDeltaTime));
        // Leaves one hit point so that a single chest hit kills.
        target.enemy.health = 1;

        target.enemy.HitEffect(target.chest.transform.position, Tags.Chest, target.chest.gameObject, false, Vector3.UnitZ);

        // Read with no frame in between: this enemy's kill slows time within the hit itself, and
        // the physics step shrinks with it to 0.1 × 0.02.
        Assert.Equal(0.1f, time.timeScale);
        Assert.Equal(0.002f, time.fixedDeltaTime, 6);
        var previous = time.timeScale;
        for (var frame = 0; frame < 120; frame++)
        {
            game.Frames(1);
            // Strictly greater, so the scale must still be short of 1 after 120 frames. A faster
            // easing that arrives early would fail here.
            Assert.True(time.timeScale > previous, $"frame {frame}: the time scale did not ease back ({time.timeScale})");
            Assert.Equal(time.timeScale * 0.02f, time.fixedDeltaTime, 6);
            previous = time.timeScale;
        }
        Assert.InRange(time.timeScale, 0.6f, 1f);
    }

    [Fact]
    public void DevelopmentKeysDriveTheLoop()
    {
        using var game = LevelLoopFixture.Create();

        game.scene.Input.TapKey(KeyCode.T);
        game.Frames(1);
        Assert.True(game.gameManager.slowMoEnabled);

        game.scene.Input.TapKey(KeyCode.S);
        game.Frames(1);
        Assert.Equal(Enums.LevelState.start, game.gameManager.levelState.Value);
        Assert.Equal(2, game.levelManager.currentLevel.enemies.Count);

        // Pass is expected only after S has started the level, so the order of the key taps
        // matters.
        game.scene.Input.TapKey(KeyCode.N);
        game.Frames(1);
        Assert.Equal(Enums.LevelState.pass, game.gameManager.levelState.Value);
    }

    [Fact]
    public void PressingSDuringALevelRestartsItWithoutANewNotification()
    {
        using var game = LevelLoopFixture.Create();
        game.gameManager.StartGame();
        game.Frames(1);
        var firstEnemies = game.levelManager.currentLevel.enemies;
        var notified = 0;
        game.gameManager.levelState.Subscribe(_ => notified++);

        game.scene.Input.TapKey(KeyCode.S);
        game.Frames(1);

        // The one notification is the value delivered on subscribing. The state is already start,
        // so the restart shows only in the replaced enemies.
        Assert.Equal(1, notified);
        Assert.All(firstEnemies, e => Assert.False(e.IsAlive));
        Assert.NotSame(firstEnemies, game.levelManager.currentLevel.enemies);
        Assert.All(game.levelManager.currentLevel.enemies, e => Assert.True(e.IsAlive));
    }

    [Fact]
    public void CoinCountIsWrittenToTheStoreOnEveryNotification()
    {
        using var game = LevelLoopFixture.Create();
        game.gameManager.coinCount.Value = 41;

        Assert.Equal(41, game.settings.GetInt(StoredKeys.Coin));
    }
}
