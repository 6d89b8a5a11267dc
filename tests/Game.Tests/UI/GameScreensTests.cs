using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Tests.UI;

/// <summary>The game scene as the desktop program builds it, played with the pointer on its buttons.</summary>
public class GameScreensTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void TheLoopIsPlayedThroughTheButtonsAndThePlayFiguresFollowIt()
    {
        var store = new MemorySettingsStore();
        var scene = GameScene.Build(new GameSceneOptions { seed = 3, settings = store });
        try
        {
            scene.Tick(FrameTime);
            var ui = scene.FindFirstObjectByType<UIManager>()!;
            var economy = Economy.Of(scene);
            var gameManager = GameManager.Instance!;
            Assert.True(ui.menuUI.activeSelf);

            Tap(scene, ui.startButton);
            economy.AddCoin(23);
            economy.AddCoin(23);
            gameManager.EndGame(true);
            Tap(scene, ui.nextLevelButton);
            Tap(scene, ui.startButton);
            gameManager.EndGame(true);
            Tap(scene, ui.nextLevelButton);
            Tap(scene, ui.upgradeButton);
            Tap(scene, ui.startButton);
            scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!.Kill();
            Tap(scene, ui.reStartButton);

            var figures = GameStatistics.Of(scene);
            Assert.Equal(Enums.LevelState.start, gameManager.levelState.Value);
            Assert.Equal(2, LevelManager.Instance!.currentLevelIndex.Value);
            Assert.Equal((4, 2, 1, 1), (figures.levelsStarted, figures.levelsPassed, figures.levelsFailed, figures.upgrades));
            // 46 earned, two bonuses of 300, an upgrade of 300, and the last bonus taken back by the fail.
            Assert.Equal(46, economy.currentCoin.Value);
            Assert.Equal("46", ui.txtCoin.text);
            // The upgrade stored the balance with the last bonus in it; the fail takes it back from the balance only.
            Assert.Equal(346, store.GetInt(StoredKeys.Coin));
        }
        finally
        {
            scene.Unload();
        }
    }

    private static void Tap(Scene scene, Button button)
    {
        scene.Input.TapPointer(button.GetComponent<RectTransform>()!.GetScreenRect().center);
        scene.Tick(FrameTime);
        scene.Tick(FrameTime);
    }
}
