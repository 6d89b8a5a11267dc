/*
 * Pins down how the player picks a target, stops, waits after a kill and follows the level's path.
 * Each test creates a level, places enemies, advances whole frames and reads the player's
 * position, rotation, currentDistance and stopDistance. Kills are simulated by setting isDead, so
 * no throw is involved. Much of it turns on the stopping distance, which starts at the configured
 * 5 and widens to 15 once the player has stopped.
 */
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

public class PathMovementTests
{
    private const float Frame = LevelLoopFixture.FrameTime;

    [Fact]
    public void OfTwoEnemiesAtTheSameDistanceTheEarlierInTheListIsTheTarget()
    {
        using var game = LevelLoopFixture.Create();
        // Mirrored to either side, both are about 8.54 units away, so list order has to break the
        // tie.
        var enemies = game.PlayWithEnemies(new Vector3(-3, 0, 8), new Vector3(3, 0, 8));

        game.Frames(1);

        Assert.Same(enemies[0].gameObject, game.player.Target);
    }

    /// <summary>
    /// The limit is inclusive: exactly 5 stops the player and 5.1 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void AnEnemyAtOrWithinTheStoppingDistanceStopsThePlayer(float distance, bool stops)
    {
        using var game = LevelLoopFixture.Create(playerStopDistance: 5f);
        game.PlayWithEnemies(new Vector3(0, 0, distance));
        game.Frames(1);

        Assert.Equal(stops, game.player.currentDistance.Value == 0f);
        // Stopping widens the distance to 15, while a player still walking keeps the configured 5.
        Assert.Equal(stops ? 15f : 5f, game.player.stopDistance);
    }

    [Fact]
    public void AfterAKillThePlayerWaitsAFifthOfASecondWithoutMovingOrTurningWhenTheNextEnemyIsFar()
    {
        using var game = LevelLoopFixture.Create(playerStopDistance: 5f);
        // The second enemy is about 21.5 units from the origin, beyond even the widened distance
        // of 15, so the player has to walk on towards it.
        var enemies = game.PlayWithEnemies(new Vector3(0, 0, 4), new Vector3(8, 0, 20));
        game.Frames(30);
        var position = game.player.transform.position;
        var rotation = game.player.transform.rotation;

        enemies[0].isDead = true;
        game.Frames(1);
        Assert.True(game.player.ClosestChanged);
        // The change of target drops the widened 15 back to the configured 5.
        Assert.Equal(5f, game.player.stopDistance);
        // With the frame above this makes 11 frames, just short of the 12 in a fifth of a second;
        // the 4 frames further down carry it past the end of the wait.
        game.Frames(10);

        Assert.Equal(position, game.player.transform.position);
        Assert.Equal(rotation, game.player.transform.rotation);
        game.Frames(4);
        Assert.NotEqual(position, game.player.transform.position);
    }

    [Fact]
    public void AfterAKillTheNextEnemyWithinTheDefaultDistanceIsFacedAtOnce()
    {
        using var game = LevelLoopFixture.Create(playerStopDistance: 5f);
        // The next enemy stands 4 units to the side, well within 15, so turning begins in the
        // frame of the kill instead of after the wait.
        var enemies = game.PlayWithEnemies(new Vector3(0, 0, 4), new Vector3(4, 0, 0));
        game.Frames(30);
        var rotation = game.player.transform.rotation;

        enemies[0].isDead = true;
        game.Frames(1);

        Assert.NotEqual(rotation, game.player.transform.rotation);
        Assert.Equal(15f, game.player.stopDistance);
    }

    [Fact]
    public void WhenTheLastToDieWasTheFirstEntryThePlayerMovesOnAtOnceWithTheWidenedDistance()
    {
        using var game = LevelLoopFixture.Create(playerStopDistance: 5f);
        var enemies = game.PlayWithEnemies(new Vector3(0, 0, 4));
        game.Frames(30);
        Assert.Equal(0f, game.player.currentDistance.Value);

        enemies[0].isDead = true;
        game.Frames(1);

        // No other enemy takes over as target, so no change is flagged, the wait is skipped and
        // the distance is not reset to 5.
        Assert.False(game.player.ClosestChanged);
        Assert.True(game.player.currentDistance.Value > 0f);
        Assert.Equal(15f, game.player.stopDistance);
    }

    [Fact]
    public void TheWidenedDistanceHoldsUntilTheTargetIsFartherThenStopsAgainWhenItComesBack()
    {
        using var game = LevelLoopFixture.Create(playerStopDistance: 5f);
        var enemy = game.PlayWithEnemies(new Vector3(0, 0, 4))[0];
        game.Frames(5);
        var stoppedAt = game.player.transform.position;

        // Exactly 15 still counts as within the widened distance, so the player stays; 15.5 below
        // is enough to set it walking.
        enemy.transform.position = stoppedAt + new Vector3(0, 0, 15f);
        game.Frames(5);
        Assert.Equal(stoppedAt, game.player.transform.position);

        enemy.transform.position = stoppedAt + new Vector3(0, 0, 15.5f);
        game.Frames(5);
        var moved = game.player.transform.position;
        Assert.NotEqual(stoppedAt, moved);

        // Measured from where the player is now. 14 is far beyond the configured 5, so stopping
        // here shows that the widened distance is still in force.
        enemy.transform.position = moved + new Vector3(0, 0, 14f);
        game.Frames(5);
        Assert.Equal(moved, game.player.transform.position);
    }

    [Fact]
    public void AtTheEndOfThePathThePlayerStaysWhileTheDistanceKeepsGrowing()
    {
        using var game = LevelLoopFixture.Create();
        var enemy = game.PlayWithEnemies(new Vector3(50, 0, 500))[0];
        enemy.isDead = true;
        var end = game.levelManager.currentLevel.levelPath.GetPointAtTime(1f, EndOfPathInstruction.Stop);

        // Twelve seconds at sixty frames each give the player time to reach the end of the path.
        game.Frames(60 * 12);

        // currentDistance goes on past the end, but the position is held at the path's last point.
        Assert.True(game.player.currentDistance.Value > 2f);
        Assert.True(Vector3.Distance(end, game.player.transform.position) < 0.01f);
    }

    [Theory]
    [InlineData(Enums.LevelState.pause)]
    [InlineData(Enums.LevelState.pass)]
    [InlineData(Enums.LevelState.fail)]
    public void OutsideStartThePlayerNeitherMovesNorTurns(Enums.LevelState state)
    {
        using var game = LevelLoopFixture.Create();
        game.PlayWithEnemies(new Vector3(4, 0, 20));
        game.gameManager.levelState.Value = state;
        // Recorded after the state change, so the comparison covers just the frames run outside
        // start.
        var position = game.player.transform.position;
        var rotation = game.player.transform.rotation;

        game.Frames(30);

        Assert.Equal(position, game.player.transform.position);
        Assert.Equal(rotation, game.player.transform.rotation);
        Assert.Equal(0f, game.player.currentDistance.Value);
    }

    [Fact]
    public void TwoEnemiesWithOneNameCountAsTheSameTarget()
    {
        using var game = LevelLoopFixture.Create(playerStopDistance: 5f);
        var enemies = game.PlayWithEnemies(new Vector3(0, 0, 4), new Vector3(0, 0, 9));
        // Targets are told apart by name, so the second enemy, 9 units off and within 15, does not
        // register as a new one when the first dies.
        enemies[1].name = enemies[0].name;
        game.Frames(30);

        enemies[0].isDead = true;
        game.Frames(1);

        Assert.False(game.player.ClosestChanged);
        Assert.Equal(15f, game.player.stopDistance);
        Assert.DoesNotContain("Closes changed", game.scene.Debug.Lines);
    }

    [Fact]
    public void WithNoLivingEnemyThePlayerFacesAlongThePath()
    {
        using var game = LevelLoopFixture.Create();
        var enemy = game.PlayWithEnemies(new Vector3(30, 0, 0))[0];
        enemy.isDead = true;

        game.Frames(120);

        var forward = game.player.transform.forward;
        // The enemy stood to the side along X, so a Z above 0.9, within about 26 degrees of
        // straight ahead, means the dead enemy is not being faced.
        Assert.True(forward.Z > 0.9f, $"forward was {forward}");
    }
}
