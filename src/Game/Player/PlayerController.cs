using System.Globalization;
using Hatchetfall.Engine.Physics;
using R3;

namespace Hatchetfall.Game.Player;

/// <summary>
/// The player. While a level is played it walks the level's path by itself, stops when the nearest
/// living enemy comes within its stopping distance, waits a moment after each change of target and
/// keeps facing its target; it throws on touch, keeps the axe in hand and the unlocked axes, buys
/// upgrades, dies when an enemy reaches it and ends the level at the finish.
/// </summary>
public sealed partial class PlayerController : Component
{
    public Animator handAnimator = null!;
    public GameObject axeModelsRoot = null!;
    public Gun currentGun = null!;
    public ReactiveProperty<int> currentUpgradeLevel = null!;
    public Gun defaultGun = null!;
    public ReactiveProperty<float> currentDistance = null!;
    private readonly float moveSpeed = 0.2f;
    public float stopDistance;
    public bool usePhysicBullet;
    public bool isDead;
    public bool continuousShot;
    public float shootInterval;
    public float nextShootTime;
    public int[] acitiveAxeIndexes = [];
    private readonly int showChestBoxEachLevel = 10;
    public int currentAxeIndex;
    private float lastShootTime;
#pragma warning disable CS0169 // The walk keeps its distance in currentDistance; this field stays with the player's state but is never set or read.
    private float lastDistance;
#pragma warning restore CS0169
    private readonly float moveAgainThreshold = 10f;
    private float defaultStopDistance;
    private readonly float moveDelay = 0.2f;
    private float lastMoveTime;
    private GameObject? lastClosestEnemy;
    private bool closestChanged;
    public GameObject[] axes = [];

    /// <summary>Whether the last movement step saw a change of target.</summary>
    internal bool ClosestChanged => closestChanged;

    /// <summary>The current target, or none.</summary>
    internal GameObject? Target => lastClosestEnemy;

    /// <summary>Whether the level being played is one whose finish opens the loot boxes.</summary>
    public bool IsLootBoxLevel =>
        (LevelManager.Instance!.currentLevelIndex.Value + 1L) % showChestBoxEachLevel == showChestBoxEachLevel / 2;

    protected override void Awake() => SetDefaultVariables();

    protected override void Update()
    {
        if (GameManager.Instance!.levelState.Value != Enums.LevelState.start) return;
        MoveOnPath();
        HandleShootingInput();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Finish)) return;
        var level = LevelManager.Instance!.currentLevel;
        if (IsLootBoxLevel && level.lootBoxPosition != null)
        {
            LootBoxManager.Of(scene).ShowLootBoxObject();
            return;
        }
        GameManager.Instance!.EndGame(!isDead);
    }

    /// <summary>Puts the player at the start of the current level's path; rotation, target and stopping distance stay.</summary>
    public void ResetPlayer()
    {
        var path = LevelManager.Instance!.currentLevel.levelPath;
        transform.position = path.GetPointAtTime(0f, EndOfPathInstruction.Loop);
        currentDistance.Value = 0f;
        isDead = false;
    }

    /// <summary>One movement and facing step.</summary>
    public void MoveOnPath()
    {
        var level = LevelManager.Instance!.currentLevel;
        var now = Time.time;
        var closest = FindClosestLivingEnemy(level.enemies, out var bestDistance, out var anyLiving);
        UpdateTarget(closest, now);
        if (bestDistance > stopDistance)
        {
            if (now < lastMoveTime + moveDelay) return;
            StepAlongPath(level.levelPath);
        }
        else
        {
            stopDistance = defaultStopDistance + moveAgainThreshold;
        }
        Face(level, closest, anyLiving);
    }

    public void Kill()
    {
        Debug.Log("Player öldü");
        isDead = true;
        GameManager.Instance!.EndGame(false);
    }

    public void EnableAxeModels() => axeModelsRoot.SetActive(true);

    public void ActiveLastAxe()
    {
        currentAxeIndex = AxeOrFirst(Settings.GetInt(StoredKeys.LastAxeIndex, 0));
        if (axes.Length > 0) axes[currentAxeIndex].SetActive(true);
    }

    /// <summary>Unlocks an axe (appended to the stored list, duplicates kept), stores it and puts it in hand.</summary>
    public void ChangeAxe(int axeIndex)
    {
        var stored = Settings.GetString(StoredKeys.Axes, StoredKeys.DefaultAxes);
        Settings.SetString(StoredKeys.Axes, stored + "," + axeIndex.ToString(CultureInfo.InvariantCulture));
        Settings.Save();
        currentAxeIndex = AxeOrFirst(axeIndex);
        Settings.SetInt(StoredKeys.LastAxeIndex, currentAxeIndex);
        foreach (var axe in axes) axe.SetActive(false);
        if (axes.Length > 0) axes[currentAxeIndex].SetActive(true);
    }

    public void TryUpgrade()
    {
        var economy = Economy.Of(scene);
        var cost = economy.CalculateUpgradeCost();
        if (!economy.SpendCoin(cost)) return;
        currentUpgradeLevel.Value = Mathf.AddClamped(currentUpgradeLevel.Value, 1);
        Settings.SetInt(StoredKeys.PlayerUpgradeLevel, currentUpgradeLevel.Value);
        LogManager.instance?.LogCustom(currentUpgradeLevel.Value, "PlayerUpgrade");
    }

    private void SetDefaultVariables()
    {
        var storedAxes = Settings.GetString(StoredKeys.Axes, StoredKeys.DefaultAxes);
        currentUpgradeLevel = new ReactiveProperty<int>(ReadStoredUpgradeLevel());
        acitiveAxeIndexes = AxeList.Parse(storedAxes, Debug);
        defaultStopDistance = stopDistance;
        currentGun = defaultGun;
        currentDistance = new ReactiveProperty<float>(0f);
        ActiveLastAxe();
        ResetPlayer();
    }

    // A damaged or hand-edited store may hold a negative upgrade level, which would price the next upgrade below zero.
    private int ReadStoredUpgradeLevel()
    {
        var stored = Settings.GetInt(StoredKeys.PlayerUpgradeLevel, 0);
        if (stored >= 0) return stored;
        Debug.Log($"Stored upgrade level {stored} is negative; starting from level 0");
        return 0;
    }

    private GameObject? FindClosestLivingEnemy(List<GameObject> enemies, out float bestDistance, out bool anyLiving)
    {
        bestDistance = 10000f;
        anyLiving = false;
        var closest = enemies.Count > 0 ? enemies[0] : null;
        var position = transform.position;
        foreach (var enemy in enemies)
        {
            if (!LevelEnemies.IsLiving(enemy)) continue;
            anyLiving = true;
            var distance = Vector3.Distance(enemy.transform.position, position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                closest = enemy;
            }
        }
        return closest;
    }

    private void UpdateTarget(GameObject? closest, float now)
    {
        if (!GameObject.Exists(lastClosestEnemy))
        {
            lastClosestEnemy = closest;
            closestChanged = true;
            // No delay after no target. "now - moveDelay" would mean the same, but in float
            // arithmetic "now < (now - moveDelay) + moveDelay" is now and then true: a lost frame.
            lastMoveTime = float.NegativeInfinity;
        }
        else if (closest != null && closest.name == lastClosestEnemy!.name)
        {
            closestChanged = false;
        }
        else
        {
            closestChanged = true;
            stopDistance = defaultStopDistance;
            lastMoveTime = now;
            lastClosestEnemy = closest;
            Debug.Log("Closes changed");
        }
    }

    private void StepAlongPath(BezierPath path)
    {
        var point = path.GetPointAtTime(currentDistance.Value, EndOfPathInstruction.Stop);
        var position = transform.position;
        transform.position = position + (point - position) * MathF.Min(1f, 2f * Time.deltaTime);
        currentDistance.Value += Time.deltaTime * moveSpeed;
    }

    private void Face(Level level, GameObject? closest, bool anyLiving)
    {
        var position = transform.position;
        Vector3 direction;
        float rate;
        if (anyLiving)
        {
            direction = closest!.transform.position - position + new Vector3(0f, 2f, 0f);
            rate = 2f;
        }
        else if (IsLootBoxLevel && level.lootBoxPosition != null)
        {
            direction = level.lootBoxPosition.position - position;
            rate = 5f;
        }
        else
        {
            direction = position - level.levelPath.GetPointAtTime(1f, EndOfPathInstruction.Loop);
            rate = 2f;
        }
        var wanted = Rotation.LookRotation(direction, Vector3.UnitY);
        transform.rotation = Rotation.Slerp(transform.rotation, wanted, rate * Time.deltaTime);
    }

    private int AxeOrFirst(int axeIndex) => axeIndex >= 0 && axeIndex < axes.Length ? axeIndex : 0;
}
