/*
 * Plays a pass and then a fail in one full game scene and checks that the amounts on the end
 * screens run gradually to the figures the wallet really gained or lost. The wallet carries over
 * between the two halves, so the amounts expected after the fail depend on the coins and bonus of
 * the pass. Each half reads its label one frame after the level ends and again once the count must
 * be over, and the two texts must differ.
 */
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Tests.UI;

/// <summary>The end screens count out the real amounts the wallet gained or lost.</summary>
public class EndScreenTallyTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void APassCountsUpTheCoinsFoundAndTheBonusAndAFailCountsDownEveryCoinTakenBack()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 3, settings = new MemorySettingsStore() });
        try
        {
            scene.Tick(FrameTime);
            var tally = scene.FindFirstObjectByType<EndScreenTally>()!;
            var economy = Economy.Of(scene);
            var game = GameManager.Instance!;

            game.StartGame();
            economy.AddCoin(23);
            economy.AddCoin(23);
            game.EndGame(true);
            scene.Tick(FrameTime);
            var early = tally.passAmount.text;
            // The extra 0.2 s carries the scene past the end of the count, so the label is read at
            // its final value.
            Ticks(scene, EndScreenTally.CountSeconds + 0.2f);

            Assert.Equal("COINS FOUND +46   LEVEL BONUS +300", tally.passAmount.text);
            Assert.NotEqual(tally.passAmount.text, early);
            Assert.Equal(346, economy.currentCoin.Value);

            game.PrepareNextLevel();
            game.StartGame();
            economy.AddCoin(23);
            game.EndGame(false);
            scene.Tick(FrameTime);
            var during = tally.failAmount.text;
            Ticks(scene, EndScreenTally.CountSeconds + 0.2f);

            // The level's 23 and the last level's bonus of 300, which the wallet held provisionally.
            Assert.Equal("COINS TAKEN BACK -323   WALLET 46", tally.failAmount.text);
            Assert.NotEqual(tally.failAmount.text, during);
            Assert.Equal(46, economy.currentCoin.Value);
        }
        finally
        {
            scene.Unload();
        }
    }

    private static void Ticks(Scene scene, float seconds)
    {
        // Runs whole frames until the asked time is reached, so a part of a frame is rounded up.
        for (var t = 0f; t < seconds; t += FrameTime) scene.Tick(FrameTime);
    }
}
