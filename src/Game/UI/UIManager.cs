using System.Globalization;
using Hatchetfall.Engine.UI;
using R3;

namespace Hatchetfall.Game.UI;

/// <summary>
/// Drives the screens: switches the menu, the heads-up display and the end screen with the level
/// state, binds the start, restart, next-level and upgrade buttons, and keeps the level labels, the
/// level slider, the coin labels and the upgrade panel current. Every value it shows comes from the
/// level manager, the game manager, the player or the economy. It also holds the headshot and
/// kill-count labels and the boss health bar that the boss and the barrels write. The buttons are
/// public, and each one's <see cref="Hatchetfall.Engine.UI.RectTransform"/> gives its rectangle on
/// the screen, so that a bot can press them with the pointer as a player would.
/// </summary>
public sealed class UIManager : Component
{
    public const int LevelsPerBlock = 5;
    public const float SliderBandPerLevel = 0.22f;
    public const float SliderPathDivisor = 9f;
    public const float TutorialShakeDuration = 10f;

    public GameObject endGameUI = null!;
    public GameObject inGameUI = null!;
    public GameObject menuUI = null!;
    public GameObject winUI = null!;
    public GameObject loseUI = null!;
    public Button startButton = null!;
    public Button reStartButton = null!;
    public Button nextLevelButton = null!;
    public Slider levelSlider = null!;
    private PlayerController _playerController = null!;
    public Text txtHeadshot = null!;
    public Text txtKillCount = null!;
    public Text levelText = null!;
    public Text levelText1 = null!;
    public Text levelText2 = null!;
    public Text levelText3 = null!;
    public Text levelText4 = null!;
    public Text txtCoin = null!;
    public Text upgradeCost = null!;
    public Text txtUpgradeLevel = null!;
    public Text txtCoinMain = null!;
    public Button upgradeButton = null!;
    public GameObject tutorialGameObject = null!;
    public Slider bossSlider = null!;
    private Economy _economy = null!;
    public Sprite bossIcon = null!;
    public Sprite diamondIcon = null!;
    public Image lastLevelImage = null!;

    protected override void Awake()
    {
        SetDefaultVariables();
        SetBindings();
        SubscribeListeners();
    }

    private void SetDefaultVariables()
    {
        _playerController = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
        _economy = scene.FindWithTag(Tags.GameManager)!.GetComponent<Economy>()!;
    }

    private void SetBindings()
    {
        startButton.onClick.AddListener(StartGame);
        reStartButton.onClick.AddListener(StartGame);
        nextLevelButton.onClick.AddListener(PrepareNextLevel);
        upgradeButton.onPress.AddListener(ShowUpgradeAnswer);
        upgradeButton.onClick.AddListener(_playerController.TryUpgrade);
    }

    private void SubscribeListeners()
    {
        _playerController.currentUpgradeLevel.Subscribe(this, static (_, self) => self.UpdateLevelUpgradePanel());
        _economy.currentCoin.Subscribe(this, static (coin, self) => self.ShowCoins(coin));
        LevelManager.Instance!.currentLevelIndex.Subscribe(this, static (index, self) => self.ShowLevel(index));
        GameManager.Instance!.levelState.Subscribe(this, static (state, self) => self.ShowScreen(state));
        _playerController.currentDistance.Subscribe(this, static (distance, self) => self.ShowLevelProgress(distance));
    }

    private static void StartGame() => GameManager.Instance!.StartGame();

    private static void PrepareNextLevel() => GameManager.Instance!.PrepareNextLevel();

    private void DisableAllUI()
    {
        bossSlider.gameObject.SetActive(false);
        endGameUI.SetActive(false);
        inGameUI.SetActive(false);
        menuUI.SetActive(false);
        winUI.SetActive(false);
        loseUI.SetActive(false);
    }

    private void UpdateLevelUpgradePanel()
    {
        Debug.Log("Subcribeee Upgrde Panel");
        upgradeCost.text = Economy.Of(scene).CalculateUpgradeCost().ToString(CultureInfo.InvariantCulture);
        txtUpgradeLevel.text = "LEVEL " + (_playerController.currentUpgradeLevel.Value + 2L).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCoins(int coin)
    {
        var text = coin.ToString(CultureInfo.InvariantCulture);
        txtCoin.text = text;
        txtCoinMain.text = text;
        ShowUpgradeAnswer();
    }

    // The pressed colour tells whether this press buys the next upgrade, decided at the press from
    // the balance and the price of that moment; equal is too little, as the economy refuses a spend
    // that would empty the wallet.
    private void ShowUpgradeAnswer()
    {
        var colors = upgradeButton.colors;
        colors.pressedColor = _economy.currentCoin.Value > _economy.CalculateUpgradeCost() ? Color.green : Color.red;
        upgradeButton.colors = colors;
    }

    private void ShowLevel(int index)
    {
        if (index == 0) ShowTutorial();
        levelText.text = "LEVEL " + (index + 1L).ToString(CultureInfo.InvariantCulture);
        var block = index / LevelsPerBlock;
        var first = (long)block * LevelsPerBlock;
        levelText1.text = (first + 1).ToString(CultureInfo.InvariantCulture);
        levelText2.text = (first + 2).ToString(CultureInfo.InvariantCulture);
        levelText3.text = (first + 3).ToString(CultureInfo.InvariantCulture);
        levelText4.text = (first + 4).ToString(CultureInfo.InvariantCulture);
        lastLevelImage.sprite = block % 2 == 1 ? bossIcon : diamondIcon;
    }

    private void ShowTutorial()
    {
        tutorialGameObject.SetActive(true);
        _hideTutorial ??= HideTutorial;
        scene.Tweens.ShakeScale(tutorialGameObject.transform, TutorialShakeDuration, 0.2f, vibrato: 5, randomness: 90f,
            fadeOut: true, onComplete: _hideTutorial);
    }

    private Action? _hideTutorial;

    private void HideTutorial() => tutorialGameObject.SetActive(false);

    private void ShowScreen(Enums.LevelState state)
    {
        DisableAllUI();
        switch (state)
        {
            case Enums.LevelState.start:
                inGameUI.SetActive(true);
                break;
            case Enums.LevelState.fail:
                endGameUI.SetActive(true);
                loseUI.SetActive(true);
                break;
            case Enums.LevelState.pass:
                endGameUI.SetActive(true);
                winUI.SetActive(true);
                break;
            case Enums.LevelState.pause:
                UpdateLevelUpgradePanel();
                menuUI.SetActive(true);
                break;
        }
    }

    private void ShowLevelProgress(float distance)
    {
        var stage = LevelManager.Instance!.currentLevelIndex.Value % LevelsPerBlock;
        levelSlider.value = distance / SliderPathDivisor + stage * SliderBandPerLevel;
    }
}
