namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Where a level places a heavy enemy or its boss. Every level start builds it afresh, standing, alive
/// and at full health, so an attempt never meets a heavy left dead or limp by an earlier one.
/// </summary>
public sealed class HeavyEnemySpawn : Component
{
    /// <summary>Builds the enemy under the given parent; set by the level's builder.</summary>
    public Func<Transform, APREnemy> build = null!;

    /// <summary>The enemy standing for this spawn now.</summary>
    public APREnemy? current { get; private set; }

    /// <summary>Takes out the enemy of the last attempt and builds a new one in its placed pose.</summary>
    public void Restore()
    {
        if (current != null && current.IsAlive)
        {
            current.gameObject.SetActive(false);
            Destroy(current.gameObject);
        }
        current = build(transform);
    }
}
