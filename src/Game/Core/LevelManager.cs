using R3;

namespace Hatchetfall.Game.Core;

/// <summary>
/// Owns the catalogue of levels and the player's progress through it: the ever-growing level index
/// (stored under "Level"), its mapping onto the levels, and the prepare, start, clear and next-level steps.
/// </summary>
public sealed class LevelManager : Component
{
    public static int m_referenceCount;
    public static LevelManager? m_instance;
    private PlayerController? _playerController;
    public Level[] levels = [];
    public ReactiveProperty<int> currentLevelIndex = null!;
    private readonly List<GameObject> _bulletBuffer = new();

    public static LevelManager? Instance => m_instance;

    /// <summary>The index of the level played: the level index modulo the number of levels.</summary>
    public int realLevel => currentLevelIndex.Value % levels.Length;

    public Level currentLevel => levels[realLevel];

    protected override void Awake()
    {
        m_referenceCount++;
        if (m_referenceCount > 1)
        {
            Destroy(gameObject);
            return;
        }
        m_instance = this;
        _playerController = scene.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        currentLevelIndex = new ReactiveProperty<int>(ReadStoredIndex());
    }

    protected override void OnDestroy()
    {
        m_referenceCount--;
        if (m_referenceCount == 0) m_instance = null;
    }

    public void PrepareLevel()
    {
        ClearLevel();
        currentLevel.gameObject.SetActive(true);
        currentLevel.RestoreHeavyEnemies();
        _playerController?.ResetPlayer();
    }

    public void StartLevel()
    {
        ClearLevel();
        Settings.SetInt(StoredKeys.Level, currentLevelIndex.Value);
        currentLevel.SpawnEnemies();
        currentLevel.EnableExplosives();
        currentLevel.RestoreHeavyEnemies();
        _playerController?.ResetPlayer();
        LogManager.instance?.LogLevelState(currentLevelIndex.Value, Enums.LevelState.start);
    }

    /// <summary>Destroys the current level's enemies (the list keeps its entries) and returns flying projectiles.</summary>
    public void ClearLevel()
    {
        foreach (var enemy in currentLevel.enemies)
        {
            if (GameObject.Exists(enemy)) Destroy(enemy);
        }
        _bulletBuffer.Clear();
        scene.FindGameObjectsWithTag(Tags.Bullet, _bulletBuffer);
        foreach (var bullet in _bulletBuffer)
        {
            // An axe's solid part carries the axe's tag too; the axe goes back whole, its part with it.
            if (bullet.transform.parent is { } parent && parent.gameObject.CompareTag(Tags.Bullet)) continue;
            Pools.Return(bullet);
        }
        _bulletBuffer.Clear();
    }

    public void EndLevel() => currentLevel.EndLevel();

    public void StartNextLevel()
    {
        currentLevel.gameObject.SetActive(false);
        currentLevelIndex.Value = NextIndex(currentLevelIndex.Value);
        StartLevel();
    }

    public void PrepareNextLevel()
    {
        ClearLevel();
        Settings.SetInt(StoredKeys.Level, NextIndex(currentLevelIndex.Value));
        currentLevel.gameObject.SetActive(false);
        currentLevelIndex.Value = NextIndex(currentLevelIndex.Value);
        PrepareLevel();
    }

    /// <summary>The index after <paramref name="index"/>; the last index a 32-bit number holds is followed by itself, never by a negative one.</summary>
    public static int NextIndex(int index) => Mathf.AddClamped(index, 1);

    /// <summary>
    /// The level index the stored value stands for. A damaged or hand-edited store may hold a negative
    /// index, which no level maps to: play starts from the first level.
    /// </summary>
    public static int StoredIndex(ISettingsStore settings) => Math.Max(0, settings.GetInt(StoredKeys.Level, 0));

    private int ReadStoredIndex()
    {
        var stored = Settings.GetInt(StoredKeys.Level, 0);
        if (stored < 0) Debug.Log($"Stored level index {stored} is negative; starting from the first level");
        return StoredIndex(Settings);
    }
}
