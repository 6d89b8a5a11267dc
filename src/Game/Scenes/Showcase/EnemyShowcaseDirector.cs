namespace Hatchetfall.Game.Scenes.Showcase;

/// <summary>
/// Lands the showcase's hits at fixed moments of game time, as the projectile would: a head hit on the
/// nearest enemy, an arm hit on the first from the left, a killing head hit on the middle one and a
/// fragmenting kill on the second. Eases the time scale back to normal after each kill's slow motion, as the game does.
/// </summary>
public sealed class EnemyShowcaseDirector : Component
{
    public const float HeadHitTime = 1.5f;
    public const float ArmHitTime = 2.5f;
    public const float KillTime = 3.5f;
    public const float FragmentingKillTime = 5.5f;

    private int _nextBeat;

    /// <summary>The enemies on stage, left to right.</summary>
    public readonly List<RagdollEnemy> enemies = new();

    protected override void Update()
    {
        EaseTimeBack();
        if (_nextBeat > 3 || enemies.Count < 5) return;
        var time = Time.time;
        switch (_nextBeat)
        {
            case 0 when time >= HeadHitTime:
                Hit(enemies[4], "Head", false);
                break;
            case 1 when time >= ArmHitTime:
                Hit(enemies[0], "LeftUpperArm", false);
                break;
            case 2 when time >= KillTime:
                enemies[2].health = 1;
                Hit(enemies[2], "Head", false);
                break;
            case 3 when time >= FragmentingKillTime:
                enemies[1].health = 1;
                Hit(enemies[1], "Chest", true);
                break;
            default:
                return;
        }
        _nextBeat++;
    }

    private void Hit(RagdollEnemy enemy, string partName, bool useExploder)
    {
        var part = FindPart(enemy.transform, partName)!;
        var camera = scene.mainCamera;
        var forward = camera != null ? camera.transform.forward : Vector3.UnitZ;
        enemy.HitEffect(part.position, part.gameObject.tag, part.gameObject, useExploder, forward);
    }

    private void EaseTimeBack()
    {
        var scale = Time.timeScale;
        if (scale >= 1f) return;
        Time.SetTimeScale(scale + (1f - scale) * Mathf.Clamp01(Time.unscaledDeltaTime * 0.5f));
    }

    /// <summary>The body part of that name: the pose skeleton holds bare transforms of the same names.</summary>
    private static Transform? FindPart(Transform root, string name)
    {
        if (root.name == name && root.gameObject.GetComponent<Engine.Physics.Rigidbody>() != null) return root;
        for (var i = 0; i < root.childCount; i++)
        {
            var found = FindPart(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
