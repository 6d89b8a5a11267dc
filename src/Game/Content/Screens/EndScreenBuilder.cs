using Hatchetfall.Engine.UI;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// The end of a level: a darkened view with the win root (stars, the title and the next-level
/// button) or the lose root (a skull, the title and the restart button) on it, each with the
/// line that counts out its coins.
/// </summary>
internal static class EndScreenBuilder
{
    private static readonly WidgetPlace ButtonPlace = WidgetPlace.Centered(0f, -170f, 380f, 112f);

    public static void Build(WidgetFactory ui, Transform canvas, UIManager screens)
    {
        var end = ui.Image("End Game UI", canvas, WidgetPlace.Whole, ScreenPalette.backdrop);
        screens.endGameUI = end.gameObject;
        // On the canvas, which stays active, so that it follows the wallet through the whole level.
        var tally = canvas.gameObject.AddComponent<EndScreenTally>();
        tally.passAmount = BuildWin(ui, end.transform, screens);
        tally.failAmount = BuildLose(ui, end.transform, screens);
    }

    private static Text BuildWin(WidgetFactory ui, Transform end, UIManager screens)
    {
        var win = ui.Screen("Win UI", end);
        screens.winUI = win;
        ui.Image("Star Left", win.transform, WidgetPlace.Centered(-96f, 128f, 76f, 76f), ScreenPalette.gold, ui.star);
        ui.Image("Star Middle", win.transform, WidgetPlace.Centered(0f, 152f, 100f, 100f), ScreenPalette.gold, ui.star);
        ui.Image("Star Right", win.transform, WidgetPlace.Centered(96f, 128f, 76f, 76f), ScreenPalette.gold, ui.star);
        ui.Label("Title", win.transform, WidgetPlace.Centered(0f, 32f, 640f, 84f), "LEVEL COMPLETE", 68f, ScreenPalette.gold);
        var amount = ui.Label("Coins", win.transform, WidgetPlace.Centered(0f, -40f, 640f, 40f), "", 27f, ScreenPalette.cream);
        screens.nextLevelButton = ui.CaptionButton("Next Level Button", win.transform, ButtonPlace, ScreenPalette.go, "NEXT LEVEL", 48f);
        return amount;
    }

    private static Text BuildLose(WidgetFactory ui, Transform end, UIManager screens)
    {
        var lose = ui.Screen("Lose UI", end);
        screens.loseUI = lose;
        var badge = ui.Image("Badge", lose.transform, WidgetPlace.Centered(0f, 140f, 112f, 112f), ScreenPalette.danger, ui.circle);
        ui.Image("Skull", badge.transform, WidgetPlace.Centered(0f, 0f, 72f, 72f), ScreenPalette.cream, ui.skull);
        ui.Label("Title", lose.transform, WidgetPlace.Centered(0f, 32f, 640f, 84f), "LEVEL FAILED", 68f, ScreenPalette.danger);
        var amount = ui.Label("Coins", lose.transform, WidgetPlace.Centered(0f, -40f, 640f, 40f), "", 27f, ScreenPalette.cream);
        screens.reStartButton = ui.CaptionButton("Restart Button", lose.transform, ButtonPlace, ScreenPalette.retry, "RESTART", 48f);
        return amount;
    }
}
