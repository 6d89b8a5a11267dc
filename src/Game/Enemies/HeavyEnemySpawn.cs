namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Where a level places a heavy enemy or its boss. Every level start destroys the enemy of the last attempt
/// and takes a new one, standing, alive and at full health, so an attempt never meets a heavy left dead or
/// limp by an earlier one. The enemies come from a recycling pool of this spawn's own: the destroyed enemy's
/// tree comes back as built under a new root object, and only an enemy whose tree changed is built again.
/// </summary>
public sealed class HeavyEnemySpawn : Component
{
    /// <summary>Builds the enemy into the given inactive root, which stands at this spawn's place; set by the level's builder.</summary>
    public Func<GameObject, APREnemy> build = null!;

    /// <summary>Whether destroyed enemies come back to the spawn's pool; without, each level start builds its enemy afresh.</summary>
    public bool recycle = true;

    private ObjectPool? _pool;

    /// <summary>The enemy standing for this spawn now.</summary>
    public APREnemy? current { get; private set; }

    /// <summary>Takes out the enemy of the last attempt and puts a new one in its placed pose.</summary>
    public void Restore()
    {
        if (current != null && GameObject.Exists(current.gameObject))
        {
            current.gameObject.SetActive(false);
            Destroy(current.gameObject);
        }
        _pool ??= RegisterPool();
        current = _pool.Take(transform.position, transform.rotation, transform)!.GetComponent<APREnemy>();
    }

    private ObjectPool RegisterPool()
    {
        var name = gameObject.name;
        for (var n = 2; Pools.Has(name); n++) name = $"{gameObject.name} {n}";
        return Pools.Register(name, Build, initialSize: 0, canGrow: true, recycle);
    }

    private void Build(GameObject root)
    {
        root.transform.SetPositionAndRotation(transform.position, transform.rotation);
        build(root);
    }
}
