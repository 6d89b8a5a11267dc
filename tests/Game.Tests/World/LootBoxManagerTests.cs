/*
 * Checks the nine loot boxes offered at the end of a level: what a shot box gives, when the level
 * passes, how the rewards are dealt, and where the boxes stand. CreateWithAxes builds a started
 * level with four axes and a chosen list of unlocked ones. Because the rewards are dealt at
 * random, the tests ask BoxWith for a box holding the wanted reward, where 1 is gold and 2 is the
 * axe, and pass its index to ShootLootBoxItem.
 */
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.World;

public class LootBoxManagerTests
{
    /// <summary>
    /// The lowest missing index is appended to the stored text and taken in hand: "0,2" becomes
    /// "0,2,1". With all four unlocked nothing is added. An entry that is no number is kept and
    /// skipped, so "0,1,x,2" gains 3.
    /// </summary>
    [Theory]
    [InlineData("0", 1, "0,1")]
    [InlineData("0,2", 1, "0,2,1")]
    [InlineData("0,1,2,3", 0, "0,1,2,3")]
    [InlineData("0,1,x,2", 3, "0,1,x,2,3")]
    public void AnAxeRewardUnlocksTheFirstAxeNotYetUnlocked(string stored, int axeInHand, string storedAfter)
    {
        using var game = CreateWithAxes(stored);
        var boxes = game.manager;

        boxes.ShootLootBoxItem(BoxWith(boxes, reward: 2));

        Assert.Equal(storedAfter, game.fixture.settings.GetString(StoredKeys.Axes));
        Assert.Equal(axeInHand, game.fixture.player.currentAxeIndex);
    }

    [Fact]
    public void TheThirdShotPassesTheLevelEvenOnTheSameBox()
    {
        using var game = CreateWithAxes("0");
        var box = BoxWith(game.manager, reward: 1);

        game.manager.ShootLootBoxItem(box);
        // Shots are counted, not distinct boxes, so hitting one box three times is enough.
        game.manager.ShootLootBoxItem(box);
        Assert.Equal(Enums.LevelState.start, game.fixture.gameManager.levelState.Value);
        game.manager.ShootLootBoxItem(box);

        Assert.Equal(Enums.LevelState.pass, game.fixture.gameManager.levelState.Value);
    }

    [Fact]
    public void GoldChangesNoBalance()
    {
        using var game = CreateWithAxes("0");
        var before = game.fixture.economy.currentCoin.Value;

        game.manager.ShootLootBoxItem(BoxWith(game.manager, reward: 1));

        Assert.Equal(before, game.fixture.economy.currentCoin.Value);
        Assert.True(game.manager.goldParticle!.isPlaying);
    }

    /// <summary>
    /// Valid indices run from 0 to 8, so 9 is the first one past the end. A refused shot is logged
    /// and does not count towards the three.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    [InlineData(42)]
    public void AShotAtABoxThatDoesNotExistIsIgnored(int boxIndex)
    {
        using var game = CreateWithAxes("0");

        game.manager.ShootLootBoxItem(boxIndex);

        Assert.Equal(0, game.manager.ShotCount);
        Assert.Contains(game.fixture.scene.Debug.Lines, l => l.Contains("does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryBoxHidesTheAxeEquallyOftenOverManyDeals()
    {
        using var game = CreateWithAxes("0");
        // ShowLootBoxObject places the boxes at this marker, so the level needs one before the
        // first deal.
        game.fixture.levelManager.currentLevel.lootBoxPosition = game.fixture.scene.CreateGameObject("Marker").transform;
        var counts = new int[9];
        const int Deals = 9000;
        for (var i = 0; i < Deals; i++)
        {
            game.manager.ShowLootBoxObject();
            counts[BoxWith(game.manager, reward: 2)]++;
        }

        // Showing the boxes deals anew. Over 9000 deals each box should hide the axe about 1000
        // times, and 850 to 1150 is accepted.
        Assert.All(counts, c => Assert.InRange(c, Deals / 9 * 0.85, Deals / 9 * 1.15));
    }

    [Fact]
    public void ShownAtTheMarkerAndHiddenBelowTheLevelAtTheNextStart()
    {
        using var game = CreateWithAxes("0");
        var marker = game.fixture.scene.CreateGameObject("Marker");
        marker.transform.position = new Vector3(3, 0, 40);
        game.fixture.levelManager.currentLevel.lootBoxPosition = marker.transform;

        game.manager.ShowLootBoxObject();
        Assert.Equal(new Vector3(3, 0, 40), game.manager.transform.position);

        game.fixture.gameManager.EndGame(true);
        game.fixture.gameManager.StartGame();
        Assert.Equal(new Vector3(0, -100, 0), game.manager.transform.position);
    }

    /// <summary>
    /// Returns the lowest index with that reward. It throws if there is none, so a deal without an
    /// axe fails the test at once.
    /// </summary>
    private static int BoxWith(LootBoxManager manager, int reward)
    {
        for (var i = 0; i < 9; i++)
        {
            if (manager.RewardOf(i) == reward) return i;
        }
        throw new InvalidOperationException("no box holds that reward");
    }

    private static LootBoxScene CreateWithAxes(string storedAxes)
    {
        var store = new MemorySettingsStore();
        // The unlocked list must be stored before the fixture is created, and the axes and boxes
        // must exist before StartGame.
        store.SetString(StoredKeys.Axes, storedAxes);
        var fixture = LevelLoopFixture.Create(store: store);
        var axes = new GameObject[4];
        for (var i = 0; i < axes.Length; i++) axes[i] = fixture.scene.CreateGameObject($"Axe {i}");
        fixture.player.axes = axes;
        var manager = LootBoxTemplate.Build(fixture.scene);
        fixture.gameManager.StartGame();
        fixture.Frames(1);
        return new LootBoxScene(fixture, manager);
    }

    /// <summary>
    /// Owns the fixture, so disposing this record in a test's using declaration also disposes the
    /// game.
    /// </summary>
    private sealed record LootBoxScene(LevelLoopFixture fixture, LootBoxManager manager) : IDisposable
    {
        public void Dispose() => fixture.Dispose();
    }
}
