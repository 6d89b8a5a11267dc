/*
 * Keeps one live game manager and moves the level loop between its states. Awake claims the shared
 * instance and creates the reactive values, so that they exist before Start subscribes to them and
 * has the LevelManager prepare the level. The request methods then pair a change of levelState,
 * which notifies its subscribers, with the matching LevelManager call. Coins flow from the stored
 * balance into coinCount, and each change is written back to the settings.
 */
using R3;

namespace Hatchetfall.Game.Core;

/// <summary>
/// Owns the level loop: the level state that the rest of the game watches, the start, end and
/// next-level requests, the reports of every result, and the easing of the time scale back to
/// normal speed after the slow motion of a kill.
/// </summary>
public sealed class GameManager : Component
{
    public static int m_referenceCount;
    public ReactiveProperty<int> coinCount = null!;
    public static GameManager? m_instance;
    public ReactiveProperty<Enums.LevelState> levelState = null!;
    public bool slowMoEnabled;
    /// <summary>
    /// Set when another manager was already counted. Such a copy never creates its reactive values,
    /// so Start and Update must return early on it.
    /// </summary>
    private bool _isDuplicate;

    public static GameManager? Instance => m_instance;

    protected override void Awake()
    {
        m_referenceCount++;
        if (m_referenceCount > 1)
        {
            _isDuplicate = true;
            Destroy(gameObject);
            return;
        }
        m_instance = this;
        SetDefaultVariables();
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        SubscribeListeners();
        LevelManager.Instance!.PrepareLevel();
    }

    protected override void Update()
    {
        if (_isDuplicate) return;
        RecoverTimeScale();
        HandleDevelopmentKeys();
    }

    protected override void OnDestroy()
    {
        // Duplicates were counted too, so destroying one takes the count from 2 to 1 and leaves
        // the instance in place.
        m_referenceCount--;
        if (m_referenceCount == 0) m_instance = null;
    }

    public void StartGame()
    {
        LevelManager.Instance!.StartLevel();
        levelState.Value = Enums.LevelState.start;
    }

    public void EndGame(bool isPass)
    {
        var state = isPass ? Enums.LevelState.pass : Enums.LevelState.fail;
        levelState.Value = state;
        var levelManager = LevelManager.Instance!;
        // The index is read before EndLevel runs, so the result is logged against the level as it
        // stood when it ended.
        LogManager.instance?.LogLevelState(levelManager.currentLevelIndex.Value, state);
        levelManager.EndLevel();
    }

    public void StartNextLevel()
    {
        levelState.Value = Enums.LevelState.start;
        LevelManager.Instance!.StartNextLevel();
    }

    public void PrepareNextLevel()
    {
        levelState.Value = Enums.LevelState.pause;
        LevelManager.Instance!.PrepareNextLevel();
    }

    private void SetDefaultVariables()
    {
        coinCount = new ReactiveProperty<int>(Economy.StoredBalance(Settings));
        levelState = new ReactiveProperty<Enums.LevelState>(Enums.LevelState.pause);
    }

    private void SubscribeListeners() =>
        coinCount.Subscribe(this, static (value, self) => self.Settings.SetInt(StoredKeys.Coin, value));

    private void RecoverTimeScale()
    {
        var scale = Time.timeScale;
        // Unscaled time keeps the recovery independent of the slow motion itself. A 0.02 s frame
        // closes 1% of the gap, so 0.2 becomes 0.208; the clamp stops a frame longer than 2 s from
        // overshooting normal speed.
        var fraction = Mathf.Clamp01(Time.unscaledDeltaTime * 0.5f);
        Time.SetTimeScale(scale + (1f - scale) * fraction);
    }

    private void HandleDevelopmentKeys()
    {
        if (Input.GetKeyDown(KeyCode.T)) slowMoEnabled = !slowMoEnabled;
        if (Input.GetKeyDown(KeyCode.S)) StartGame();
        if (Input.GetKeyDown(KeyCode.N)) EndGame(true);
    }
}
