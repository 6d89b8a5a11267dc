using Hatchetfall.Engine.Physics;
using R3;

namespace Hatchetfall.Game.World;

/// <summary>
/// A villager held by the raiders that stand just in front of it. While a guard lives it calls for
/// help (waiting, or crying when <see cref="cry"/> is set); once its guards are dead, or when
/// <see cref="isHappy"/> is set, it celebrates. A projectile through its trigger fails the level, and
/// so does a guard's chest reaching it when <see cref="targetMe"/> sends the guards to it: the body,
/// rigid while held, then falls limp. Every level start resets it, whether its level is shown or not.
/// </summary>
public sealed class Hostage : Component
{
    /// <summary>The layer-1 state restarted while the hostage is held or celebrates.</summary>
    public const string LayerState = "Layer_laugh_down_01";

    /// <summary>The integer parameters that choose the poses.</summary>
    public const string BaseParameter = "animBaseInt";
    public const string OtherParameter = "animOtherInt";

    public const int WaitingPose = 0;
    public const int CryingPose = 19;
    public const int DancingPose = 28;
    public const int HeldOther = 5;
    public const int FreeOther = 7;

    public bool isHappy;
    public bool cry;
    public GameObject? successObject;
    public GameObject? helpObject;
    public bool targetMe;
    private Animator? _animator;
    public List<RagdollEnemy> enemies = new();
    private readonly int enemyRange = 3;
    private int i;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        RegisterListeners();
    }

    protected override void Update()
    {
        if (CountLivingGuards() == 0 || isHappy) Celebrate();
        else CallForHelp();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Chest) && targetMe) BulletHit();
    }

    /// <summary>The hostage is hit: it collapses and the level fails, on every hit.</summary>
    public void BulletHit()
    {
        Debug.Log("Bullet Hit");
        var trigger = GetComponent<Collider>();
        if (trigger != null) trigger.enabled = false;
        if (_animator != null) _animator.enabled = false;
        ActivateAllRigidBodiesIncludingChilds(transform);
        GameManager.Instance!.EndGame(false);
    }

    /// <summary>Stiffens the body, wakes the animator and the trigger, and picks the guards standing in the zone in front.</summary>
    public void ResetHostage()
    {
        enemies = new List<RagdollEnemy>();
        DeactivateAllRigidBodiesIncludingChilds(transform);
        if (_animator != null) _animator.enabled = true;
        var trigger = GetComponent<Collider>();
        if (trigger != null) trigger.enabled = true;
        foreach (var enemy in LevelManager.Instance!.currentLevel.enemies)
        {
            if (!GameObject.Exists(enemy) || !InGuardZone(enemy.transform.position)) continue;
            var guard = enemy.GetComponent<RagdollEnemy>();
            if (guard == null) continue;
            enemies.Add(guard);
            if (!targetMe) continue;
            guard.target = transform;
            guard.currentStopDistance = 0f;
        }
        Debug.Log("EC" + enemies.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Subscribes the reset to every level start, the current state included.</summary>
    public void RegisterListeners() =>
        GameManager.Instance!.levelState
            .Where(static state => state == Enums.LevelState.start)
            .Subscribe(this, static (_, self) => self.ResetHostage());

    /// <summary>Makes every body below <paramref name="root"/> kinematic and turns off its solid colliders.</summary>
    public void DeactivateAllRigidBodiesIncludingChilds(Transform root) => SetLimp(root, false);

    /// <summary>Lets every body below <paramref name="root"/> fall and turns on its solid colliders.</summary>
    public void ActivateAllRigidBodiesIncludingChilds(Transform root) => SetLimp(root, true);

    /// <summary>In front of the hostage, nearer than the zone's depth in its own (scaled) units; the sideways and vertical offsets do not matter.</summary>
    private bool InGuardZone(Vector3 worldPosition)
    {
        var z = transform.InverseTransformPoint(worldPosition).Z;
        return z > 0f && z < enemyRange;
    }

    private int CountLivingGuards()
    {
        var count = 0;
        if (enemies.Count > 0)
        {
            foreach (var guard in enemies)
            {
                if (LevelEnemies.IsLiving(guard.gameObject)) count++;
            }
            return count;
        }
        var level = LevelManager.Instance?.currentLevel;
        return level == null ? 0 : LevelEnemies.CountLiving(level.enemies);
    }

    private void Celebrate()
    {
        successObject?.SetActive(true);
        helpObject?.SetActive(false);
        _animator?.Play(LayerState, 1, 0f);
        _animator?.SetInteger(BaseParameter, DancingPose);
        _animator?.SetInteger(OtherParameter, FreeOther);
        Debug.Log("Dancing");
    }

    private void CallForHelp()
    {
        successObject?.SetActive(false);
        helpObject?.SetActive(true);
        if (!cry)
        {
            _animator?.SetInteger(BaseParameter, WaitingPose);
            _animator?.Play(LayerState, 1, 0f);
            _animator?.SetInteger(OtherParameter, HeldOther);
            return;
        }
        if (i == 1) return;
        i++;
        _animator?.Play(LayerState, 1, 0f);
        _animator?.SetInteger(OtherParameter, FreeOther);
        _animator?.SetInteger(BaseParameter, CryingPose);
    }

    private static void SetLimp(Transform part, bool limp)
    {
        var body = part.gameObject.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = !limp;
        var collider = part.gameObject.GetComponent<Collider>();
        if (collider != null && !collider.isTrigger) collider.enabled = limp;
        for (var c = 0; c < part.childCount; c++) SetLimp(part.GetChild(c), limp);
    }
}
