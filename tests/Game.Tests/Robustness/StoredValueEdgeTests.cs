/*
 * Starts games from a settings store holding extreme numbers and checks that the level index,
 * coins, upgrade level and price hold at the limit of an int. Values reach the game through the
 * fixtures, either as a stored level or as a MemorySettingsStore filled before the fixture is
 * created, because the game reads it while being built. Tests then drive the managers directly and
 * compare the live value with the stored one. Negative stored values are covered too: they start
 * at zero and leave a log line.
 */
using Hatchetfall.Game.Tests.Fixtures;
using Hatchetfall.Game.Tests.UI;

namespace Hatchetfall.Game.Tests.Robustness;

/// <summary>
/// Stored or given values at the edges of a 32-bit number (a hand-edited store, <c>--level 2147483647</c>):
/// the level index, the coins, the upgrade level and its price stop at the edge, never wrap round.
/// </summary>
[Trait("Group", "Robustness")]
public class StoredValueEdgeTests
{
    [Fact]
    public void TheLastLevelIndexIsFollowedByItselfAndItsLabelsStayPositive()
    {
        using var screens = ScreensFixture.Create(storedLevel: int.MaxValue);
        var game = screens.game;

        // The index is already at int.MaxValue, so a plain increment would turn negative on the
        // first pass. The second pass shows that the held value survives being used as a starting
        // point again.
        for (var pass = 0; pass < 2; pass++)
        {
            game.gameManager.StartGame();
            game.gameManager.EndGame(true);
            game.gameManager.PrepareNextLevel();
        }
        game.gameManager.StartGame();
        game.Frames(2);

        Assert.Equal(int.MaxValue, game.levelManager.currentLevelIndex.Value);
        Assert.Equal(int.MaxValue, game.settings.GetInt(StoredKeys.Level));
        // The label shows the index plus one, and 2,147,483,647 + 1 does not fit in an int, so the
        // sum has to be made in a wider type.
        Assert.Equal("LEVEL 2147483648", screens.ui.levelText.text);
        // A wrapped sum would print as a negative number, so a minus sign in a label is enough to
        // reveal it.
        Assert.All(new[] { screens.ui.levelText1, screens.ui.levelText2, screens.ui.levelText3, screens.ui.levelText4 },
            label => Assert.DoesNotContain("-", label.text, StringComparison.Ordinal));
        Assert.Equal(Enums.LevelState.start, game.gameManager.levelState.Value);
    }

    [Fact]
    public void StartingTheNextLevelFromTheLastIndexKeepsIt()
    {
        using var game = LevelLoopFixture.Create(storedLevel: int.MaxValue);
        game.gameManager.StartGame();

        game.gameManager.StartNextLevel();

        Assert.Equal(int.MaxValue, game.levelManager.currentLevelIndex.Value);
        // The held index must still map to an existing entry, since realLevel is checked against
        // the bounds of the level list.
        Assert.InRange(game.levelManager.realLevel, 0, game.levels.Count - 1);
    }

    /// <summary>
    /// Taking the 300 charged at level zero as the step per level, 300 × 7,158,279 is
    /// 2,147,483,700, which is 53 above int.MaxValue, while 300 × 7,158,278 still fits. The first
    /// case therefore sits right where the price starts to overflow.
    /// </summary>
    [Theory]
    [InlineData(7_158_278)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void AnUpgradeLevelNearTheEdgeIsPricedBeyondAnyWallet(int upgradeLevel)
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, 500);
        store.SetInt(StoredKeys.PlayerUpgradeLevel, upgradeLevel);
        using var game = ThrowFixture.Create(store: store);

        var cost = game.game.economy.CalculateUpgradeCost();
        // The wallet holds 500, so the attempt has to be refused. A price wrapped to a negative
        // number would look affordable, and the coins, the store and the level would then change.
        game.player.TryUpgrade();

        Assert.Equal(int.MaxValue, cost);
        Assert.Equal(500, game.game.economy.currentCoin.Value);
        Assert.Equal(500, store.GetInt(StoredKeys.Coin));
        Assert.Equal(upgradeLevel, game.player.currentUpgradeLevel.Value);
    }

    [Fact]
    public void ANegativeStoredUpgradeLevelStartsAtZero()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.PlayerUpgradeLevel, -5);
        using var game = ThrowFixture.Create(store: store);

        Assert.Equal(0, game.player.currentUpgradeLevel.Value);
        Assert.Equal(300, game.game.economy.CalculateUpgradeCost());
        Assert.Contains(game.game.scene.Debug.Lines, line => line.Contains("upgrade level -5 is negative", StringComparison.Ordinal));
    }

    [Fact]
    public void CoinsNearTheTopStopThere()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, int.MaxValue - 10);
        using var game = LevelLoopFixture.Create(store: store);
        game.gameManager.StartGame();

        // The balance is 10 below the limit, so adding 23 would pass it by 13 and wrap to a
        // negative number without the stop.
        game.economy.AddCoin(23);
        game.gameManager.EndGame(true);

        Assert.Equal(int.MaxValue, game.economy.currentCoin.Value);
        Assert.Equal(int.MaxValue, store.GetInt(StoredKeys.Coin));
    }

    [Fact]
    public void ANegativeStoredBalanceStartsAtZeroWithALogLine()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, -250);
        using var game = LevelLoopFixture.Create(store: store);

        Assert.Equal(0, game.economy.currentCoin.Value);
        Assert.Equal(0, game.gameManager.coinCount.Value);
        Assert.Single(game.scene.Debug.Lines, line => line.Contains("coin balance -250 is negative", StringComparison.Ordinal));
    }
}
