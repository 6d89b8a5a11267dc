/*
 * Checks the coin balance: the upgrade price, the rule for spending, and what a passed or failed
 * level does to coins in memory and in the store. The tests drive a LevelLoopFixture through its
 * game manager and compare economy.currentCoin with the value under StoredKeys.Coin. The two may
 * differ: after a pass the level's coins are stored, while the bonus of 300 exists only in memory
 * and counts as tempCoin, which a fail takes back.
 */
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.World;

public class EconomyTests
{
    [Fact]
    public void EmptyStoreStartsAtZeroAndTheFirstUpgradeCosts300()
    {
        using var game = LevelLoopFixture.Create();

        Assert.Equal(0, game.economy.currentCoin.Value);
        Assert.Equal(300, game.economy.CalculateUpgradeCost());
        Assert.Same(game.economy, Economy.Of(game.scene));
    }

    /// <summary>
    /// The price is 300 times the level plus one, so level 9 costs 3000.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(1, 600)]
    [InlineData(2, 900)]
    [InlineData(9, 3000)]
    public void UpgradeCostGrowsWithTheUpgradeLevel(int upgradeLevel, int cost)
    {
        using var game = LevelLoopFixture.Create();
        game.player.currentUpgradeLevel.Value = upgradeLevel;

        Assert.Equal(cost, game.economy.CalculateUpgradeCost());
    }

    /// <summary>
    /// A balance equal to the price is refused: 300 buys nothing, while 301 buys and leaves 1,
    /// which is also stored.
    /// </summary>
    [Theory]
    [InlineData(300, false, 300, 300)]
    [InlineData(301, true, 1, 1)]
    [InlineData(0, false, 0, 0)]
    public void TheBalanceMustExceedThePrice(int balance, bool accepted, int balanceAfter, int storedAfter)
    {
        var store = new MemorySettingsStore();
        // The balance must be in the store before the fixture is created, since the economy starts
        // from it.
        store.SetInt(StoredKeys.Coin, balance);
        using var game = LevelLoopFixture.Create(store: store);

        Assert.Equal(accepted, game.economy.SpendCoin(300));
        Assert.Equal(balanceAfter, game.economy.currentCoin.Value);
        Assert.Equal(storedAfter, store.GetInt(StoredKeys.Coin));
    }

    [Fact]
    public void APassBanksTheLevelAndPaysTheBonusAndAFailTakesTheLevelBack()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, 100);
        using var game = LevelLoopFixture.Create(store: store);
        game.gameManager.StartGame();
        game.economy.AddCoin(23);
        game.economy.AddCoin(23);

        game.gameManager.EndGame(true);

        // 100 stored plus twice 23 gives 146 banked. The bonus lifts only the balance in memory,
        // to 446.
        Assert.Equal(146, store.GetInt(StoredKeys.Coin));
        Assert.Equal(446, game.economy.currentCoin.Value);
        Assert.Equal(300, game.economy.tempCoin);

        game.gameManager.PrepareNextLevel();
        game.gameManager.StartGame();
        game.economy.AddCoin(23);
        game.gameManager.EndGame(false);

        // The second level brought the balance to 469. The fail takes back its 23 and the unbanked
        // 300, which leaves 146.
        Assert.Equal(146, game.economy.currentCoin.Value);
        Assert.Equal(146, store.GetInt(StoredKeys.Coin));
        Assert.Equal(0, game.economy.tempCoin);
    }

    [Fact]
    public void APassNotifiedTwicePaysOnce()
    {
        using var game = LevelLoopFixture.Create();
        game.gameManager.StartGame();

        // Sets the state directly so that the same pass arrives twice. The balance started at 0,
        // so 300 means one bonus.
        game.gameManager.levelState.Value = Enums.LevelState.pass;
        game.gameManager.levelState.Value = Enums.LevelState.pass;

        Assert.Equal(300, game.economy.currentCoin.Value);
    }

    [Fact]
    public void ClosingRightAfterAPassKeepsTheBankedCoinsWithoutTheBonus()
    {
        var store = new MemorySettingsStore();
        // The inner block disposes the first game before the second opens on the same store, so
        // only stored coins carry over.
        using (var first = LevelLoopFixture.Create(store: store))
        {
            first.gameManager.StartGame();
            first.economy.AddCoin(46);
            first.gameManager.EndGame(true);
        }

        using var second = LevelLoopFixture.Create(store: store);

        Assert.Equal(46, second.economy.currentCoin.Value);
    }

    [Fact]
    public void AFailAfterSpendingNeverTakesTheBalanceBelowZero()
    {
        using var game = LevelLoopFixture.Create();
        game.gameManager.StartGame();
        game.gameManager.EndGame(true);
        // The bonus alone is 300 and would not buy at that price, so one more coin is needed. The
        // purchase leaves 1.
        game.economy.AddCoin(1);
        Assert.True(game.economy.SpendCoin(300));

        game.gameManager.EndGame(false);

        Assert.Equal(0, game.economy.currentCoin.Value);
        Assert.Equal(0, game.economy.tempCoin);
    }
}
