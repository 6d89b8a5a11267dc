namespace Hatchetfall.Game.Core;

/// <summary>
/// How every reader treats a level's enemy list. A clear destroys the enemies but leaves their
/// entries until the next spawn replaces the list; a destroyed entry counts as neither living nor
/// dead and is skipped.
/// </summary>
public static class LevelEnemies
{
    /// <summary>The enemy exists and its ragdoll has not died.</summary>
    public static bool IsLiving(GameObject? enemy) =>
        GameObject.Exists(enemy) && enemy!.GetComponent<RagdollEnemy>() is { isDead: false };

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
