/*
 * Checks that the game's screens follow the level state, the wallet, the upgrade level and the
 * player's progress, and that their buttons drive the game in return. Each test creates a
 * ScreensFixture, often over a store filled beforehand, then changes the game's values directly or
 * taps buttons, and reads labels, colours and active objects. Stored values must be set before the
 * fixture is created, since they are what the scene starts from. Refreshes of the upgrade panel
 * leave no other trace, so they are counted through a debug line.
 */
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// Must match the logged text letter for letter, spelling included, because the tests count its
    /// occurrences to see how often the upgrade panel was refreshed.
    /// </summary>
    private const string PanelMessage = "Subcribeee Upgrde Panel";

    [Fact]
    public void StartsOnTheMenuWithTheWalletAndTheFirstUpgradeShown()
    {
        using var screens = ScreensFixture.Create();
        var ui = screens.ui;

        // The flags come in the order of RootsShown: end, in-game, menu, win, lose. Here the menu
        // alone is up.
        Assert.Equal([false, false, true, false, false], RootsShown(ui));
        Assert.False(ui.bossSlider.gameObject.activeSelf);
        Assert.False(ui.txtHeadshot.gameObject.activeSelf);
        Assert.False(ui.txtKillCount.gameObject.activeSelf);
        Assert.Equal("0", ui.txtCoin.text);
        Assert.Equal("0", ui.txtCoinMain.text);
        Assert.Equal("300", ui.upgradeCost.text);
        Assert.Equal("LEVEL 2", ui.txtUpgradeLevel.text);
        // Once for the upgrade level and once for the menu.
        Assert.Equal(2, screens.scene.Debug.Count(PanelMessage));
    }

    /// <summary>
    /// The stored index counts from zero, so 7 is shown as LEVEL 8, in the block 6 to 10 whose
    /// fifth place is the icon. The icon changes from block to block: diamond for 1 to 5, boss for
    /// 6 to 10. At distance 0.45 the slider gains 0.22 for each place in the block: 0.05 at place
    /// 0, 0.49 at place 2 and 0.93 at place 4.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1", "1", "2", "3", "4", false, 0.05f)]
    [InlineData(7, "LEVEL 8", "6", "7", "8", "9", true, 0.49f)]
    [InlineData(12, "LEVEL 13", "11", "12", "13", "14", false, 0.49f)]
    [InlineData(19, "LEVEL 20", "16", "17", "18", "19", true, 0.93f)]
    public void LevelLabelsShowTheBlockOfFiveAndTheSliderTheWayThroughIt(
        int index, string level, string first, string second, string third, string fourth, bool boss, float sliderAtDistance045)
    {
        using var screens = ScreensFixture.Create(storedLevel: index);
        var ui = screens.ui;

        screens.game.player.currentDistance.Value = 0.45f;

        Assert.Equal(level, ui.levelText.text);
        Assert.Equal([first, second, third, fourth], new[] { ui.levelText1.text, ui.levelText2.text, ui.levelText3.text, ui.levelText4.text });
        Assert.Same(boss ? ui.bossIcon : ui.diamondIcon, ui.lastLevelImage.sprite);
        Assert.Equal(sliderAtDistance045, ui.levelSlider.value, 4);
    }

    [Fact]
    public void TheNextLevelRewritesTheLabelsAndMovesTheSliderToItsBand()
    {
        var store = new MemorySettingsStore();
        using var screens = ScreensFixture.Create(storedLevel: 4, store: store);
        var game = screens.game;
        game.gameManager.StartGame();
        // Index 4 is the last place of its block, and the player is moved far along it so that the
        // slider stands high before the change. The next level opens a new block, which must send
        // the slider back to 0.
        game.player.currentDistance.Value = 0.9f;
        game.gameManager.EndGame(true);

        game.gameManager.PrepareNextLevel();

        Assert.Equal("LEVEL 6", screens.ui.levelText.text);
        Assert.Equal("6", screens.ui.levelText1.text);
        Assert.Same(screens.ui.bossIcon, screens.ui.lastLevelImage.sprite);
        Assert.Equal(0f, screens.ui.levelSlider.value);
    }

    [Fact]
    public void TheFirstLevelShakesTheTutorialForTenSecondsAndThenHidesIt()
    {
        using var screens = ScreensFixture.Create();
        var tutorial = screens.ui.tutorialGameObject;
        // The scale is read before any frame runs, because the shake changes it and the end of the
        // test needs the resting value.
        var rest = tutorial.transform.localScale;
        Assert.True(tutorial.activeSelf);

        screens.game.Frames(60);
        Assert.True(tutorial.activeSelf);
        Assert.NotEqual(rest, tutorial.transform.localScale);

        // This makes 598 frames in all, just short of ten seconds at 60 frames a second; the three
        // frames after it cross the 600 mark.
        screens.game.Frames(9 * 60 - 2);
        Assert.True(tutorial.activeSelf);

        screens.game.Frames(3);
        Assert.False(tutorial.activeSelf);
        Assert.Equal(rest, tutorial.transform.localScale);
        // The shake must have ended and not merely be hidden, or it would go on changing the scale
        // of an inactive object.
        Assert.Equal(0, screens.scene.Tweens.runningCount);
    }

    [Fact]
    public void ALaterLevelNeverShowsTheTutorial()
    {
        using var screens = ScreensFixture.Create(storedLevel: 7);

        Assert.False(screens.ui.tutorialGameObject.activeSelf);
        // No tween may be running either, so the shake was not started behind a hidden tutorial.
        Assert.Equal(0, screens.scene.Tweens.runningCount);
    }

    /// <summary>
    /// The flags follow the order of RootsShown. A fail or a pass shows the shared end screen
    /// together with its own part, and restart shows none of the five.
    /// </summary>
    [Theory]
    [InlineData(Enums.LevelState.start, new[] { false, true, false, false, false })]
    [InlineData(Enums.LevelState.fail, new[] { true, false, false, false, true })]
    [InlineData(Enums.LevelState.pass, new[] { true, false, false, true, false })]
    [InlineData(Enums.LevelState.restart, new[] { false, false, false, false, false })]
    public void EachLevelStateShowsItsScreenAndHidesTheBossBar(Enums.LevelState state, bool[] shown)
    {
        using var screens = ScreensFixture.Create();
        // The bar is switched on first, since it starts hidden and the check below would otherwise
        // pass without the state change doing anything.
        screens.ui.bossSlider.gameObject.SetActive(true);

        screens.game.gameManager.levelState.Value = state;

        Assert.Equal(shown, RootsShown(screens.ui));
        Assert.False(screens.ui.bossSlider.gameObject.activeSelf);
    }

    [Fact]
    public void BackToTheMenuRefreshesTheUpgradePanel()
    {
        using var screens = ScreensFixture.Create();
        var gameManager = screens.game.gameManager;
        gameManager.StartGame();
        gameManager.EndGame(true);
        // Counted after the pass, so the difference below belongs to the return to the menu alone.
        var before = screens.scene.Debug.Count(PanelMessage);

        gameManager.PrepareNextLevel();

        Assert.Equal(before + 1, screens.scene.Debug.Count(PanelMessage));
        Assert.Equal([false, false, true, false, false], RootsShown(screens.ui));
    }

    [Fact]
    public void SettingTheSameLevelStateRebuildsNothing()
    {
        using var screens = ScreensFixture.Create();
        var gameManager = screens.game.gameManager;
        var panelRefreshes = screens.scene.Debug.Count(PanelMessage);

        // The game is already in pause here, and assigning an equal value notifies no subscriber,
        // so the panel is not refreshed.
        gameManager.levelState.Value = Enums.LevelState.pause;
        Assert.Equal(panelRefreshes, screens.scene.Debug.Count(PanelMessage));

        gameManager.levelState.Value = Enums.LevelState.start;
        // The boss bar serves as a marker: entering the start state hides it, so if it is still
        // visible after the second assignment, the screen was not set up again.
        screens.ui.bossSlider.gameObject.SetActive(true);
        gameManager.levelState.Value = Enums.LevelState.start;

        Assert.True(screens.ui.bossSlider.gameObject.activeSelf);
        Assert.True(screens.ui.inGameUI.activeSelf);
    }

    /// <summary>
    /// The two rows sit on either side of the boundary: a balance equal to the price of 300 is
    /// refused, and one coin more is enough.
    /// </summary>
    [Theory]
    [InlineData(300, 1f, 0f)]
    [InlineData(301, 0f, 1f)]
    public void TheUpgradeButtonPressesGreenOnlyWhenTheBalanceExceedsThePrice(int balance, float red, float green)
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, balance);
        using var screens = ScreensFixture.Create(store: store);
        var defaults = ColorBlock.defaultColorBlock;

        var colors = screens.ui.upgradeButton.colors;

        Assert.Equal(new Color(red, green, 0f, 1f), colors.pressedColor);
        // The remaining colours must keep their defaults, so that the button changes its look only
        // while it is pressed.
        Assert.Equal(defaults.normalColor, colors.normalColor);
        Assert.Equal(defaults.disabledColor, colors.disabledColor);
        Assert.Equal(defaults.fadeDuration, colors.fadeDuration);
    }

    [Fact]
    public void EachPressOfTheUpgradeButtonShowsWhetherThatPressBuys()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, 700);
        using var screens = ScreensFixture.Create(store: store);
        var ui = screens.ui;

        // PressedColour does not click, so the balance is still 700 when the real tap follows.
        // That tap pays 300, leaves 400 and raises the price to 600.
        Assert.Equal(Color.green, PressedColour(screens, ui.upgradeButton));
        screens.Tap(ui.upgradeButton);
        Assert.Equal(1, screens.game.player.currentUpgradeLevel.Value);
        Assert.Equal("400", ui.txtCoinMain.text);
        Assert.Equal("600", ui.upgradeCost.text);
        Assert.Equal("LEVEL 3", ui.txtUpgradeLevel.text);

        // 400 does not buy the upgrade at 600: the press says no, and nothing is bought.
        Assert.Equal(Color.red, PressedColour(screens, ui.upgradeButton));
        screens.Tap(ui.upgradeButton);
        Assert.Equal(1, screens.game.player.currentUpgradeLevel.Value);
        Assert.Equal("400", ui.txtCoinMain.text);
    }

    [Fact]
    public void ARefusedPressAtThreeHundredFiftyForSixHundredShowsRed()
    {
        var store = new MemorySettingsStore();
        // 350 would cover the first upgrade at 300, but the stored level of 1 makes the next one
        // cost 600. The colour must therefore follow the current price and not the first.
        store.SetInt(StoredKeys.Coin, 350);
        store.SetInt(StoredKeys.PlayerUpgradeLevel, 1);
        using var screens = ScreensFixture.Create(store: store);

        Assert.Equal(Color.red, PressedColour(screens, screens.ui.upgradeButton));
    }

    /// <summary>Holds the pointer down on the button for a frame, reads the colour it shows pressed, then slides off before letting go, so that nothing is clicked.</summary>
    private static Color PressedColour(ScreensFixture screens, Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        screens.scene.Input.SetPointer(centre, held: true);
        // The button sees the pointer when a frame runs, so its state can be read only after this.
        screens.game.Frames(1);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        var colour = button.colors.pressedColor;
        // The pointer leaves the button while still held and is released in a later frame, so that
        // press and release do not fall on the same button and make a click.
        screens.scene.Input.SetPointer(Vector2.Zero, held: true);
        screens.game.Frames(1);
        screens.scene.Input.SetPointer(Vector2.Zero, held: false);
        screens.game.Frames(1);
        return colour;
    }

    [Fact]
    public void AnUpgradeTooDearIsRefusedAndChangesNothingOnScreen()
    {
        var store = new MemorySettingsStore();
        // Exactly the price, which is not enough, since the balance has to exceed it.
        store.SetInt(StoredKeys.Coin, 300);
        using var screens = ScreensFixture.Create(store: store);

        screens.Tap(screens.ui.upgradeButton);

        Assert.Equal(0, screens.game.player.currentUpgradeLevel.Value);
        Assert.Equal("300", screens.ui.txtCoinMain.text);
        Assert.Equal("300", screens.ui.upgradeCost.text);
    }

    [Fact]
    public void BothCoinLabelsFollowTheWalletThroughAPassAndAFail()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, 100);
        using var screens = ScreensFixture.Create(store: store);
        var game = screens.game;
        game.gameManager.StartGame();
        game.economy.AddCoin(23);
        game.economy.AddCoin(23);
        Assert.Equal("146", screens.ui.txtCoin.text);

        game.gameManager.EndGame(true);
        // 100 stored, 46 found and the bonus of 300.
        Assert.Equal(["446", "446"], new[] { screens.ui.txtCoin.text, screens.ui.txtCoinMain.text });

        game.gameManager.PrepareNextLevel();
        game.gameManager.StartGame();
        game.economy.AddCoin(23);
        game.gameManager.EndGame(false);
        // The balance was 469 after one more coin of 23. The fail takes back that coin and the
        // bonus of 300 from the pass before it, while the 46 coins of the passed level stay.
        Assert.Equal(["146", "146"], new[] { screens.ui.txtCoin.text, screens.ui.txtCoinMain.text });
    }

    [Fact]
    public void TheButtonsPlayTheLoopThroughPointerTaps()
    {
        using var screens = ScreensFixture.Create();
        var ui = screens.ui;
        var game = screens.game;

        screens.Tap(ui.startButton);
        Assert.Equal(Enums.LevelState.start, game.gameManager.levelState.Value);
        Assert.True(ui.inGameUI.activeSelf);

        game.gameManager.EndGame(true);
        screens.Tap(ui.nextLevelButton);
        Assert.Equal(Enums.LevelState.pause, game.gameManager.levelState.Value);
        Assert.Equal(1, game.levelManager.currentLevelIndex.Value);

        screens.Tap(ui.startButton);
        // The kill is what fails the level here, so the lose screen comes up through the player's
        // death and not through a direct call to EndGame.
        game.player.Kill();
        Assert.True(ui.loseUI.activeSelf);
        screens.Tap(ui.reStartButton);

        Assert.Equal(Enums.LevelState.start, game.gameManager.levelState.Value);
        Assert.Equal(1, game.levelManager.currentLevelIndex.Value);
        // The pass moved the index from 0 to 1, and the restart after the fail starts level 1
        // again without moving on.
        Assert.Equal([0, 1, 1], StartedLevels(game.reports));
    }

    [Fact]
    public void AHiddenButtonIgnoresATapWhereItWouldBe()
    {
        using var screens = ScreensFixture.Create();
        var ui = screens.ui;
        // The point is taken while the button is still visible, and the later taps use it after
        // the menu has gone.
        var startPoint = ui.startButton.GetComponent<RectTransform>()!.GetScreenRect().center;
        screens.Tap(ui.startButton);

        screens.TapAt(startPoint);
        // A second start would add another entry to the reports, so a single 0 shows that the tap
        // did nothing.
        Assert.Equal([0], StartedLevels(screens.game.reports));

        screens.game.gameManager.EndGame(false);
        // The same point is tried again over the fail screen, where it must neither start a level
        // nor leave the fail state.
        screens.TapAt(startPoint);
        Assert.Equal(Enums.LevelState.fail, screens.game.gameManager.levelState.Value);
        Assert.Equal([0], StartedLevels(screens.game.reports));
    }

    /// <summary>
    /// This order is the one that the expected arrays in the tests above rely on; a change here has
    /// to be made there too.
    /// </summary>
    private static bool[] RootsShown(UIManager ui) =>
        [ui.endGameUI.activeSelf, ui.inGameUI.activeSelf, ui.menuUI.activeSelf, ui.winUI.activeSelf, ui.loseUI.activeSelf];

    /// <summary>
    /// Keeps the reported order and repeats, so a level that is started twice appears twice.
    /// </summary>
    private static int[] StartedLevels(Fixtures.RecordingLogger reports)
    {
        var started = new List<int>();
        foreach (var (level, state) in reports.levelStates)
        {
            if (state == Enums.LevelState.start) started.Add(level);
        }
        return started.ToArray();
    }
}
