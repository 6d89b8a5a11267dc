namespace Hatchetfall.Game.Core;

/// <summary>
/// The root of one level: its path, its spawn markers and its barrels. Turns the markers into
/// lists when first activated, spawns the enemies of an attempt and brings the barrels back.
/// </summary>
public sealed class Level : Component
{
    public BezierPath levelPath = null!;
#pragma warning disable CS0169 // The player measures its own progress along the path; the level keeps this field but never sets or reads it.
    private int currentDistance;
#pragma warning restore CS0169
    public int stopDistance = 5;
    public GameObject enemyPositionsRoot = null!;
    public GameObject explosiveRoot = null!;
    private readonly List<Vector3> enemyPositions = new();
    private readonly List<Vector3> bigEnemyPositions = new();
    public List<GameObject> enemies = new();
    public List<Transform> explosives = new();
    public Transform? bossPositionTransform;
    public Transform? lootBoxPosition;

    /// <summary>Positions the ordinary markers had when the level was first activated.</summary>
    public IReadOnlyList<Vector3> EnemyPositions => enemyPositions;

    /// <summary>Positions of the "BigSpawnPoint" markers; they spawn nothing.</summary>
    public IReadOnlyList<Vector3> BigEnemyPositions => bigEnemyPositions;

    protected override void Awake() => SetDefaultVariables();

    public void SetDefaultVariables()
    {
        var markers = new List<Transform>();
        enemyPositionsRoot.transform.GetSelfAndActiveDescendants(markers);
        enemyPositions.Clear();
        bigEnemyPositions.Clear();
        foreach (var marker in markers)
        {
            if (marker.gameObject.CompareTag(Tags.BigSpawnPoint)) bigEnemyPositions.Add(marker.position);
            else enemyPositions.Add(marker.position);
        }
        if (enemyPositions.Count > 0) enemyPositions.RemoveAt(0);

        explosives.Clear();
        explosiveRoot.transform.GetSelfAndActiveDescendants(explosives);
        if (explosives.Count > 0) explosives.RemoveAt(0);
    }

    public void SpawnEnemies()
    {
        enemies = new List<GameObject>();
        foreach (var point in enemyPositions)
        {
            var enemy = Pools.Take(PoolNames.Enemy, point, Quaternion.Identity)!;
            enemy.name = Random.Range(0, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            enemies.Add(enemy);
            enemy.GetComponent<RagdollEnemy>()!.OnSpawn();
        }
    }

    public void EnableExplosives()
    {
        foreach (var explosive in explosives) explosive.gameObject.SetActive(true);
    }

    public void StartLevel()
    {
        SpawnEnemies();
        EnableExplosives();
        RestoreHeavyEnemies();
    }

    /// <summary>Builds every heavy enemy and boss of the level afresh in its placed pose.</summary>
    public void RestoreHeavyEnemies()
    {
        foreach (var spawn in GetComponentsInChildren<HeavyEnemySpawn>(includeInactive: true)) spawn.Restore();
    }

    public void EndLevel() { }
}
