/*
 * Checks when the finish effect plays and where: it waits while the current level has a living
 * enemy, and otherwise plays at that level's finish line. Each test changes the enemies or the
 * level through the fixture and then runs frames, because the effect reacts during a frame and not
 * at the moment of the change.
 */
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Core;

public class FinishLineTests
{
    [Fact]
    public void TheEffectStaysStoppedWhileAnEnemyLivesAndPlaysAtTheFinishOnceNoneDoes()
    {
        using var game = LevelLoopFixture.Create();
        var enemies = game.PlayWithEnemies(new Vector3(0, 0, 50), new Vector3(2, 0, 50));
        game.Frames(2);
        Assert.False(game.finishEffect.isPlaying);

        enemies[0].isDead = true;
        game.Frames(1);
        Assert.False(game.finishEffect.isPlaying);

        enemies[1].isDead = true;
        game.Frames(1);
        Assert.True(game.finishEffect.isPlaying);
        Assert.Equal(game.finishLines[0].transform.position, game.finishEffect.transform.position);
    }

    [Fact]
    public void InTheMenuAnEmptyEnemyListLetsTheEffectPlayAtTheShownLevelsFinish()
    {
        // No game is started here, so no enemies have been spawned. Stored level 1 means the
        // second finish line is the expected place.
        using var game = LevelLoopFixture.Create(levelCount: 3, storedLevel: 1);
        game.Frames(1);

        Assert.True(game.finishEffect.isPlaying);
        Assert.Equal(game.finishLines[1].transform.position, game.finishEffect.transform.position);
    }

    [Fact]
    public void EnemiesDestroyedByAClearCountAsNotLiving()
    {
        using var game = LevelLoopFixture.Create();
        game.gameManager.StartGame();
        game.Frames(1);
        Assert.False(game.finishEffect.isPlaying);

        game.levelManager.ClearLevel();
        game.Frames(2);

        // The list may still hold destroyed enemies whose isDead was not set by a hit, so being
        // destroyed has to count as not living too.
        Assert.All(game.levelManager.currentLevel.enemies, e => Assert.False(e.IsAlive));
        Assert.True(game.finishEffect.isPlaying);
    }
}
