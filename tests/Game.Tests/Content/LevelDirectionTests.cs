/*
 * Checks that killed enemies fly away from the player, in two ways. The first test is pure
 * geometry: for each spawn point of each shipped level it finds where along the path the player
 * would stop and compares the direction to the enemy with the fixed throw. The second plays the
 * first level up to a real enemy, kills it and measures the body's flight.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Content;

/// <summary>
/// The levels run towards −z, the way the rules' fixed throws send bodies: a killed enemy flies away
/// from the player who killed it, not back into the camera.
/// </summary>
public class LevelDirectionTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>The horizontal push of a head or chest hit.</summary>
    private static readonly Vector3 ThrowHeading = new(0f, 0f, -1f);

    public static TheoryData<string> LevelNames() => ShippedLevels.Names();

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void EveryEnemyIsMetWithTheThrowPointingAwayFromThePlayer(string levelName)
    {
        var file = ShippedLevels.Named(levelName);
        // The scene serves only to hold the path component; it is never ticked.
        var path = new Scene(1).CreateGameObject("Path").AddComponent<BezierPath>();
        path.SetAnchors(file.path.ToArray());

        foreach (var marker in file.spawnPoints)
        {
            var standing = WhereThePlayerMeets(path, marker.position, stopDistance: 10f);
            var away = marker.position - standing;
            away.Y = 0f;
            // For unit vectors a dot product above 0.5 means that the two directions are less than
            // 60 degrees apart.
            Assert.True(Vector3.Dot(Vector3.Normalize(away), ThrowHeading) > 0.5f,
                $"{levelName}: the enemy at {marker.position} is met from {standing}; a kill there flies towards the player");
        }
    }

    [Fact]
    public void AKillOnTheFirstLevelFliesAwayFromThePlayer()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 2, settings = new MemorySettingsStore() });
        try
        {
            scene.Tick(FrameTime);
            GameManager.Instance!.StartGame();
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
            var enemy = WalkToTheFirstEnemy(scene, player);
            var chest = enemy.mainRigidBody!;
            var start = chest.transform.position;
            // Taken before the hit, since both the body and the player may move during the frames
            // that follow.
            var away = Vector3.Normalize(Flat(start - player.transform.position));

            // With 1 health left, the next hit kills.
            enemy.health = 1;
            enemy.HitEffect(chest.transform.position, Tags.Chest, chest.gameObject, false, Vector3.UnitZ);
            // 180 frames are 3 seconds, time for the body to fly and land.
            for (var i = 0; i < 180; i++) scene.Tick(FrameTime);

            // Only movement along the line away from the player counts: sideways drift adds
            // nothing, and flight towards the player comes out negative.
            var flown = Vector3.Dot(Flat(chest.transform.position - start), away);
            Assert.True(enemy.isDead);
            Assert.True(flown > 1f, $"the body flew {flown:F2} m away from where the player stood when it struck");
        }
        finally
        {
            scene.Unload();
        }
    }

    private static RagdollEnemy WalkToTheFirstEnemy(Scene scene, PlayerController player)
    {
        // Gives up after 20 seconds of game time, so a player who gets stuck fails the test
        // instead of hanging it.
        for (var i = 0; i < 60 * 20; i++)
        {
            scene.Tick(FrameTime);
            // The same stopping distance that the player uses decides the arrival; until there is
            // a target, the walk goes on.
            if (player.Target is { } target && Vector3.Distance(target.transform.position, player.transform.position) <= player.stopDistance) return target.GetComponent<RagdollEnemy>()!;
        }
        throw new InvalidOperationException("the player never reached an enemy");
    }

    // The first point along the path within the stopping distance of the enemy, or the nearest point.
    private static Vector3 WhereThePlayerMeets(BezierPath path, Vector3 enemy, float stopDistance)
    {
        var nearest = path.GetPointAtTime(0f, EndOfPathInstruction.Stop);
        for (var t = 0f; t <= 1f; t += 0.002f)
        {
            var point = path.GetPointAtTime(t, EndOfPathInstruction.Stop);
            // The walk follows the path from its start, so the first point in range is where the
            // player stops, even if a later one is nearer.
            if (Vector3.Distance(point, enemy) <= stopDistance) return point;
            // Matters only when no sampled point comes within range.
            if (Vector3.Distance(point, enemy) < Vector3.Distance(nearest, enemy)) nearest = point;
        }
        return nearest;
    }

    /// <summary>
    /// Drops the height, so that falling or bouncing does not count as distance flown.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
