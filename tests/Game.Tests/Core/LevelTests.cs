/*
 * Checks how a Level reads its spawn markers and brings enemies and explosives into play.
 * BuildLevel makes a small level from a list of markers, and activating it is what makes the Level
 * collect their positions. SpawnEnemies then works from those collected positions, so later
 * changes to the markers have no effect. The barrel test uses the full loop fixture instead.
 */
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Core;

public class LevelTests
{
    [Fact]
    public void BigSpawnPointsAreSkippedAndTheRootIsNotAMarker()
    {
        var scene = new Scene(seed: 3);
        scene.Pools.Register(PoolNames.Enemy, e => e.AddComponent<RagdollEnemy>(), 0);
        var level = BuildLevel(scene, ("A", false, true), ("B", true, true), ("C", false, true));

        level.SpawnEnemies();

        // Markers stand at z 10, 20 and 30 in list order, and the root at z -5. Were the root
        // taken for a marker, (0, 0, -5) would show up here.
        Assert.Equal([new Vector3(0, 0, 10), new Vector3(0, 0, 30)], level.EnemyPositions);
        Assert.Equal([new Vector3(0, 0, 20)], level.BigEnemyPositions);
        Assert.Equal(2, level.enemies.Count);
        Assert.Equal(new Vector3(0, 0, 10), level.enemies[0].transform.position);
        Assert.Equal(new Vector3(0, 0, 30), level.enemies[1].transform.position);
        // An enemy's name has to be a whole number from 0 to 9999; Parse throws on anything else.
        Assert.All(level.enemies, e => Assert.InRange(int.Parse(e.name, System.Globalization.CultureInfo.InvariantCulture), 0, 9999));
    }

    [Fact]
    public void AMarkerInactiveAtFirstActivationNeverSpawns()
    {
        var scene = new Scene(seed: 3);
        scene.Pools.Register(PoolNames.Enemy, e => e.AddComponent<RagdollEnemy>(), 0);
        var level = BuildLevel(scene, ("A", false, true), ("B", false, false));

        // The marker is switched on after the level was activated, too late to be collected.
        level.enemyPositionsRoot.transform.GetChild(1).gameObject.SetActive(true);
        level.SpawnEnemies();

        Assert.Single(level.enemies);
    }

    [Fact]
    public void ASecondAttemptSpawnsAtTheSamePointsIntoANewList()
    {
        var scene = new Scene(seed: 3);
        scene.Pools.Register(PoolNames.Enemy, e => e.AddComponent<RagdollEnemy>(), 0);
        var level = BuildLevel(scene, ("A", false, true), ("B", false, true));
        level.SpawnEnemies();
        // Holds on to the first list, as the second spawn replaces it on the level instead of
        // refilling it.
        var first = level.enemies;

        level.SpawnEnemies();

        Assert.NotSame(first, level.enemies);
        Assert.Equal(first.Select(e => e.transform.position), level.enemies.Select(e => e.transform.position));
        Assert.Empty(level.enemies.Intersect(first));
    }

    [Fact]
    public void ExplodedBarrelsAreBackAfterEnableExplosives()
    {
        using var game = LevelLoopFixture.Create(barrelsPerLevel: 2);
        var level = game.levelManager.currentLevel;
        // Makes sure there are barrels to check, since Assert.All passes on an empty list.
        Assert.Equal(2, level.explosives.Count);
        foreach (var barrel in level.explosives) barrel.gameObject.SetActive(false);

        level.EnableExplosives();

        Assert.All(level.explosives, b => Assert.True(b.gameObject.activeSelf));
    }

    /// <summary>
    /// Builds a level whose marker number i stands at z 10 × (i + 1), tagged big or left inactive
    /// as asked. The returned level is already active, so its positions have been collected.
    /// </summary>
    private static Level BuildLevel(Scene scene, params (string name, bool big, bool active)[] markers)
    {
        var levelObject = scene.CreateGameObject("Level");
        // Kept inactive until the path, markers and explosives root are assigned, because the
        // Level reads them when it is first activated.
        levelObject.SetActive(false);
        var level = levelObject.AddComponent<Level>();
        level.levelPath = PathFixture.Straight(levelObject, Vector3.Zero, new Vector3(0, 0, 30));
        level.enemyPositionsRoot = scene.CreateGameObject("Markers", levelObject.transform);
        level.enemyPositionsRoot.transform.position = new Vector3(0, 0, -5);
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = scene.CreateGameObject(markers[i].name, level.enemyPositionsRoot.transform);
            // A world position, set after parenting, so the root's offset of -5 doesn't shift it.
            marker.transform.position = new Vector3(0, 0, 10 * (i + 1));
            if (markers[i].big) marker.tag = Tags.BigSpawnPoint;
            marker.SetActive(markers[i].active);
        }
        level.explosiveRoot = scene.CreateGameObject("Explosives", levelObject.transform);
        levelObject.SetActive(true);
        return level;
    }
}
