/*
 * Lets the AutoplayBot play through the game's real screens, from the menu to the end of a level
 * and on. ScreensFixture supplies the game with its screens, and Drive runs the bot before each
 * frame. The bot makes one press per menu pause, so the time driven decides how many presses a
 * step allows.
 */
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Tests.UI;

namespace Hatchetfall.Game.Tests.Autoplay;

public class ScreenButtonsTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void OnTheMenuTheBotBuysTheUpgradesTheCoinsShownPayForThenStarts()
    {
        var store = new MemorySettingsStore();
        // The coins are stored before the fixture is created, so the game starts with them.
        store.SetInt(StoredKeys.Coin, 1000);
        using var screens = ScreensFixture.Create(store: store);
        var bot = new AutoplayBot(screens.scene);

        // Enough for three presses: two purchases, which cost 900 together and leave 100, and then
        // the start.
        Drive(screens, bot, 3 * AutoplayBot.MenuPauseSeconds + 0.3f);

        Assert.Equal(2, screens.game.player.currentUpgradeLevel.Value);
        Assert.Equal(100, screens.game.economy.currentCoin.Value);
        Assert.Equal(Enums.LevelState.start, screens.game.gameManager.levelState.Value);
    }

    [Fact]
    public void AfterAWinTheBotGoesOnToTheNextLevelAndAfterALossItTriesAgain()
    {
        using var screens = ScreensFixture.Create();
        var game = screens.game;
        var bot = new AutoplayBot(screens.scene);
        Drive(screens, bot, AutoplayBot.MenuPauseSeconds + 0.3f);
        Assert.Equal(Enums.LevelState.start, game.gameManager.levelState.Value);

        game.gameManager.EndGame(true);
        Drive(screens, bot, AutoplayBot.MenuPauseSeconds + 0.3f);
        // After a win one press leads only to the menu of the next level, and a second press
        // starts it.
        Assert.Equal((Enums.LevelState.pause, 1), (game.gameManager.levelState.Value, game.levelManager.currentLevelIndex.Value));
        Drive(screens, bot, AutoplayBot.MenuPauseSeconds + 0.3f);
        Assert.Equal(Enums.LevelState.start, game.gameManager.levelState.Value);

        game.player.Kill();
        Drive(screens, bot, AutoplayBot.MenuPauseSeconds + 0.3f);
        // After a loss a single press starts the same level again, without a stop at the menu.
        Assert.Equal((Enums.LevelState.start, 1), (game.gameManager.levelState.Value, game.levelManager.currentLevelIndex.Value));
        // Start, go on, start again and retry make four.
        Assert.Equal(4, bot.pressesMade);
    }

    private static void Drive(ScreensFixture screens, AutoplayBot bot, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            bot.BeforeFrame(Frame);
            screens.game.Frames(1);
        }
    }
}
