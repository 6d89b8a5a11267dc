/*
 * Covers what happens when the player walks into trigger volumes on the path. The tests place a
 * trigger, start play with an enemy that is marked dead at once so that nothing halts the player,
 * and then read the level state. AddFinish supplies the finish volume, while the last test uses a
 * differently tagged trigger to show that the tag matters.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

public class FinishTests
{
    /// <summary>
    /// With a marker, indices 4 and 14 open the loot boxes while 3 and 5 pass the level; index 4
    /// without a marker passes too.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]
    [InlineData(14, true, true)]
    [InlineData(4, false, false)]
    [InlineData(3, true, false)]
    [InlineData(5, true, false)]
    public void WalkingIntoTheFinishPassesTheLevelOrOpensTheLootBoxesOnTheirLevel(int levelIndex, bool hasMarker, bool opensLootBoxes)
    {
        using var game = ThrowFixture.Create(storedLevel: levelIndex);
        var level = game.game.levelManager.currentLevel;
        var marker = game.scene.CreateGameObject("Loot Box Position", level.transform);
        // The marker object exists in each case, even when the level does not refer to it, so the
        // position check below can also prove that the boxes stayed away.
        marker.transform.position = level.transform.position + new Vector3(0f, 0f, 20f);
        level.lootBoxPosition = hasMarker ? marker.transform : null;
        var lootBoxes = LootBoxManager.Of(game.scene);
        AddFinish(game, level, 3f);
        game.PlayWithStandingEnemies(level.transform.position + new Vector3(30f, 0f, 100f))[0].isDead = true;

        game.Frames(90);

        Assert.Equal(opensLootBoxes ? Enums.LevelState.start : Enums.LevelState.pass, game.game.gameManager.levelState.Value);
        Assert.Equal(opensLootBoxes, lootBoxes.transform.position == marker.transform.position);
    }

    [Fact]
    public void ReachingTheFinishAfterBeingKilledFailsTheLevelAgainAndNeverPassesIt()
    {
        using var game = ThrowFixture.Create();
        var level = game.game.levelManager.currentLevel;
        AddFinish(game, level, 3f);
        game.PlayWithStandingEnemies(level.transform.position + new Vector3(30f, 0f, 100f))[0].isDead = true;
        game.player.Kill();
        // Drops what the kill itself reported, so the single fail entry expected below must come
        // from touching the finish.
        game.game.reports.levelStates.Clear();

        game.player.transform.position = level.transform.position + new Vector3(0f, 0f, 3f);
        game.Frames(5);

        Assert.Equal(Enums.LevelState.fail, game.game.gameManager.levelState.Value);
        Assert.Equal([(0, Enums.LevelState.fail)], game.game.reports.levelStates);
    }

    [Fact]
    public void OtherTriggersOnTheWayEndNothing()
    {
        using var game = ThrowFixture.Create();
        var level = game.game.levelManager.currentLevel;
        var water = game.Solid("Water", Tags.Ocean, level.transform.position + new Vector3(0f, 0f, 3f), new Vector3(6f, 3f, 1f));
        water.GetComponent<BoxCollider>()!.isTrigger = true;
        game.PlayWithStandingEnemies(level.transform.position + new Vector3(30f, 0f, 100f))[0].isDead = true;

        game.Frames(90);

        // The water spans 2.5 to 3.5 along the path, so a Z above 4 proves the player went through
        // it.
        Assert.True(game.player.transform.position.Z > 4f);
        Assert.Equal(Enums.LevelState.start, game.game.gameManager.levelState.Value);
    }

    /// <summary>
    /// Stands a trigger 6 wide, 3 high and 1 deep across the path; its centre is 1.5 up, so it
    /// reaches from the level's base to a height of 3.
    /// </summary>
    private static void AddFinish(ThrowFixture game, Level level, float along)
    {
        var finish = game.Solid("Finish", Tags.Finish, level.transform.position + new Vector3(0f, 1.5f, along), new Vector3(6f, 3f, 1f));
        finish.transform.SetParent(level.transform);
        finish.GetComponent<BoxCollider>()!.isTrigger = true;
    }
}
