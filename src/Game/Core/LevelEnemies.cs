namespace Hatchetfall.Game.Core;

/// <summary>
/// How every reader treats a level's enemy list. A clear destroys the enemies but leaves their
/// entries until the next spawn replaces the list; a destroyed entry counts as neither living nor
/// dead and is skipped. The enemy pool recycles the trees of destroyed enemies under new root objects, so
/// a reader that kept an enemy's component may meet it back in the pool (inactive, as built): it is not living.
/// </summary>
public static class LevelEnemies
{
    /// <summary>The enemy exists, is in play (active) and its ragdoll has not died.</summary>
    public static bool IsLiving(GameObject? enemy) =>
        GameObject.Exists(enemy) && enemy!.activeInHierarchy && enemy.GetComponent<RagdollEnemy>() is { isDead: false };

    public static int CountLiving(List<GameObject> enemies)
    {
        var count = 0;
        foreach (var enemy in enemies)
        {
            if (IsLiving(enemy)) count++;
        }
        return count;
    }
}
