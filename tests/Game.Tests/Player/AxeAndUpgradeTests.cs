/*
 * Checks which axe the player holds, which axes are stored as owned, and what buying an upgrade
 * does to the level, the wallet and the reports. Stored values are read while the fixture builds
 * the player, so a test fills its MemorySettingsStore first and passes it to ThrowFixture.Create.
 * Results are then read from the player, the settings, the economy and the recording logger.
 */
using Hatchetfall.Game.Tests.Fixtures;
using R3;

namespace Hatchetfall.Game.Tests.Player;

public class AxeAndUpgradeTests
{
    [Fact]
    public void AFreshStoreHoldsAxeZeroAndTheHandShowsOnlyIt()
    {
        using var game = ThrowFixture.Create();

        Assert.Equal([0], game.player.acitiveAxeIndexes);
        Assert.Equal(0, game.player.currentAxeIndex);
        Assert.Equal([true, false, false, false, false], Shown(game.player));
    }

    [Fact]
    public void ChangingToAxeTwoTwiceAppendsItTwiceStoresItAndShowsOnlyIt()
    {
        using var game = ThrowFixture.Create();
        var saves = game.game.settings.SaveCount;

        game.player.ChangeAxe(2);
        game.player.ChangeAxe(2);

        // The list starts as 0 and each change appends without looking for duplicates, so two
        // changes to axe 2 give 0,2,2.
        Assert.Equal("0,2,2", game.game.settings.GetString(StoredKeys.Axes));
        Assert.Equal(2, game.game.settings.GetInt(StoredKeys.LastAxeIndex));
        Assert.True(game.game.settings.SaveCount >= saves + 2);
        Assert.Equal([false, false, true, false, false], Shown(game.player));
    }

    [Fact]
    public void AThrownAxeKeepsItsModelAndTheNextHandOutShowsTheNewAxe()
    {
        using var game = ThrowFixture.Create();
        var flying = game.AxeAtRest(new Vector3(0f, 5f, 0f));

        game.player.ChangeAxe(3);
        var next = game.AxeAtRest(new Vector3(2f, 5f, 0f));

        // The model is chosen when the pool hands the axe out: the first axe left while index 0
        // was current and keeps that model, while the second left after the change to 3.
        Assert.Same(flying.bulletObjects[0], flying.ActiveModel);
        Assert.True(flying.bulletObjects[0].activeSelf);
        Assert.Same(next.bulletObjects[3], next.ActiveModel);
        Assert.Equal([false, false, false, true, false], Array.ConvertAll(next.bulletObjects, m => m.activeSelf));
    }

    /// <summary>
    /// The hand has five models, so 0 to 4 are valid: 5 is the first index past the end and -1 lies
    /// below the start.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(5)]
    [InlineData(-1)]
    public void AStoredAxeBeyondTheModelsInHandFallsBackToAxeZero(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.LastAxeIndex, stored);
        using var game = ThrowFixture.Create(store: store);

        Assert.Equal(0, game.player.currentAxeIndex);
        Assert.Equal([true, false, false, false, false], Shown(game.player));
        var thrown = game.AxeAtRest(new Vector3(0f, 5f, 0f));
        Assert.Same(thrown.bulletObjects[0], thrown.ActiveModel);
    }

    /// <summary>
    /// A piece that is not a plain non-negative int is dropped and the rest are kept in order,
    /// duplicates included. The space in "0, 2" spoils the 2, and 99999999999 is larger than an int
    /// can hold. An empty string counts as damaged and gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("0,3,3", new[] { 0, 3, 3 }, false)]
    [InlineData("0,x,3", new[] { 0, 3 }, true)]
    [InlineData("0,,2", new[] { 0, 2 }, true)]
    [InlineData("0, 2", new[] { 0 }, true)]
    [InlineData("-1,1", new[] { 1 }, true)]
    [InlineData("0,99999999999", new[] { 0 }, true)]
    [InlineData("", new int[0], true)]
    public void TheStoredAxesKeepWhatParsesAndADamagedValueIsLoggedOnce(string stored, int[] expected, bool damaged)
    {
        var store = new MemorySettingsStore();
        store.SetString(StoredKeys.Axes, stored);
        using var game = ThrowFixture.Create(store: store);

        Assert.Equal(expected, game.player.acitiveAxeIndexes);
        var complaints = game.scene.Debug.Lines.Count(line => line.StartsWith("Stored axes", StringComparison.Ordinal));
        Assert.Equal(damaged ? 1 : 0, complaints);
        Assert.True(game.player.axes[game.player.currentAxeIndex].activeSelf);
    }

    [Fact]
    public void AnUpgradeFromLevelZeroMakesItOneStoresItAndReportsIt()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Coin, 1000);
        using var game = ThrowFixture.Create(store: store);
        var changes = new List<int>();
        // Subscribing delivers the current value at once, so the list begins with 0 before any
        // upgrade is made.
        game.player.currentUpgradeLevel.Subscribe(changes.Add);

        game.player.TryUpgrade();

        Assert.Equal(1, game.player.currentUpgradeLevel.Value);
        Assert.Equal(1, game.game.settings.GetInt(StoredKeys.PlayerUpgradeLevel));
        Assert.Equal([(1, "PlayerUpgrade")], game.game.reports.customs);
        Assert.Equal([0, 1], changes);
        // The first upgrade costs 300: 1000 - 300 = 700.
        Assert.Equal(700, game.game.economy.currentCoin.Value);
    }

    [Fact]
    public void AnUpgradeTheWalletCannotPayChangesNothing()
    {
        var store = new MemorySettingsStore();
        // Exactly the price of the first upgrade. The purchase is still refused, so the wallet has
        // to hold more than the price.
        store.SetInt(StoredKeys.Coin, 300);
        using var game = ThrowFixture.Create(store: store);

        game.player.TryUpgrade();

        Assert.Equal(0, game.player.currentUpgradeLevel.Value);
        Assert.False(game.game.settings.HasKey(StoredKeys.PlayerUpgradeLevel));
        Assert.Empty(game.game.reports.customs);
        Assert.Equal(300, game.game.economy.currentCoin.Value);
    }

    private static bool[] Shown(PlayerController player) => Array.ConvertAll(player.axes, axe => axe.activeSelf);
}
