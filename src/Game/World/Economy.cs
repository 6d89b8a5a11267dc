using R3;

namespace Hatchetfall.Game.World;

/// <summary>
/// The coin wallet. Coins earned in a level are provisional (<see cref="tempCoin"/>): a pass banks
/// the balance and pays the level bonus, a fail takes the level's coins back. Reached through
/// <see cref="SceneSingleton{T}"/>.
/// </summary>
public sealed class Economy : Component
{
    public const int UpgradeCostStep = 300;

    public ReactiveProperty<int> currentCoin = null!;
    private PlayerController? _playerController;
    public int tempCoin;
    public int coinPerLevel = 300;

    public static Economy Of(Scene scene) => SceneSingleton<Economy>.Of(scene);

    protected override void Awake() => SetDefaultVariables();

    protected override void Start() => SubscribeListeners();

    /// <summary>Credits <paramref name="value"/>; near the edges of a 32-bit number the balance stops there instead of wrapping round.</summary>
    public void AddCoin(int value)
    {
        tempCoin = Mathf.AddClamped(tempCoin, value);
        currentCoin.Value = Mathf.AddClamped(currentCoin.Value, value);
    }

    /// <summary>Spends <paramref name="value"/> when the balance exceeds it; refuses (false) otherwise.</summary>
    public bool SpendCoin(int value)
    {
        if (currentCoin.Value <= value) return false;
        currentCoin.Value -= value;
        Settings.SetInt(StoredKeys.Coin, currentCoin.Value);
        return true;
    }

    /// <summary>300 × (upgrade level + 1), held at the largest 32-bit number, which no balance exceeds.</summary>
    public int CalculateUpgradeCost() => Mathf.ClampToInt(UpgradeCostStep * (_playerController!.currentUpgradeLevel.Value + 1L));

    /// <summary>The balance the stored "Coin" stands for: a negative one, which only a damaged or hand-edited store holds, is 0.</summary>
    public static int StoredBalance(ISettingsStore settings) => Math.Max(0, settings.GetInt(StoredKeys.Coin, 0));

    private void SetDefaultVariables()
    {
        var stored = Settings.GetInt(StoredKeys.Coin, 0);
        if (stored < 0) Debug.Log($"Stored coin balance {stored} is negative; starting from 0");
        currentCoin = new ReactiveProperty<int>(StoredBalance(Settings));
        _playerController = scene.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
    }

    private void SubscribeListeners() =>
        GameManager.Instance!.levelState.Subscribe(this, static (state, self) => self.OnLevelState(state));

    private void OnLevelState(Enums.LevelState state)
    {
        if (state == Enums.LevelState.pass) BankLevel();
        else if (state == Enums.LevelState.fail) TakeBackLevel();
    }

    private void BankLevel()
    {
        Settings.SetInt(StoredKeys.Coin, currentCoin.Value);
        tempCoin = 0;
        AddCoin(coinPerLevel);
    }

    // A spend keeps the level's provisional coins, so a fail after spending could take back more
    // than the wallet holds; the balance never goes below zero.
    private void TakeBackLevel()
    {
        currentCoin.Value = Mathf.ClampToInt(Math.Max(0L, (long)currentCoin.Value - tempCoin));
        tempCoin = 0;
    }
}
