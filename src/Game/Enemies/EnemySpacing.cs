namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Living enemies of the level being played keep a little room between them: two that walk into each
/// other are eased apart along the ground, each by half the overlap, so none walks through another.
/// Fallen and dead ones are left to their physics.
/// </summary>
public sealed class EnemySpacing : Component
{
    /// <summary>The least distance along the ground between two walking enemies.</summary>
    public float minimumGap = 0.9f;

    private readonly List<Transform> walking = new();

    protected override void LateUpdate()
    {
        var manager = LevelManager.Instance;
        if (manager == null || manager.levels.Length == 0) return;
        walking.Clear();
        foreach (var enemy in manager.currentLevel.enemies)
        {
            if (IsWalking(enemy)) walking.Add(enemy.transform);
        }
        for (var i = 0; i < walking.Count; i++)
        {
            for (var j = i + 1; j < walking.Count; j++) Separate(walking[i], walking[j]);
        }
    }

    private void Separate(Transform a, Transform b)
    {
        var offset = b.position - a.position;
        offset.Y = 0f;
        var distance = offset.Length();
        if (distance >= minimumGap) return;
        var away = distance > 1e-4f ? offset / distance : Vector3.UnitX;
        var push = away * ((minimumGap - distance) * 0.5f);
        a.position -= push;
        b.position += push;
    }

    private static bool IsWalking(GameObject? enemy) =>
        GameObject.Exists(enemy) && enemy!.GetComponent<RagdollEnemy>() is { isDead: false, isRagdoll: false };
}
