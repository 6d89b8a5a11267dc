using Hatchetfall.Engine.UI;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// The menu between levels: the coin balance, the upgrade panel (what the next upgrade reaches and
/// its price on the upgrade button) and a large start button, stacked at the bottom centre so that
/// they hold in a wide or a tall window.
/// </summary>
internal static class MenuScreenBuilder
{
    public static void Build(WidgetFactory ui, Transform canvas, UIManager screens)
    {
        var menu = ui.Screen("Menu UI", canvas);
        screens.menuUI = menu;
        screens.txtCoinMain = ui.CoinCounter(menu.transform);
        BuildUpgradePanel(ui, menu.transform, screens);
        screens.startButton = ui.CaptionButton("Start Button", menu.transform, WidgetPlace.At(WidgetPlace.Bottom, 0f, 44f, 380f, 112f),
            ScreenPalette.go, "START", 56f);
    }

    private static void BuildUpgradePanel(WidgetFactory ui, Transform menu, UIManager screens)
    {
        var panel = ui.Image("Upgrade Panel", menu, WidgetPlace.At(WidgetPlace.Bottom, 0f, 176f, 380f, 100f), ScreenPalette.panel, ui.rounded);
        ui.Label("Title", panel.transform, WidgetPlace.At(WidgetPlace.Left, 22f, 22f, 170f, 24f), "AXE POWER", 20f, ScreenPalette.gold, TextAnchor.MiddleLeft);
        screens.txtUpgradeLevel = ui.Label("Upgrade Level Text", panel.transform, WidgetPlace.At(WidgetPlace.Left, 22f, -12f, 170f, 40f),
            "LEVEL 2", 36f, ScreenPalette.text, TextAnchor.MiddleLeft);

        var button = ui.Button("Upgrade Button", panel.transform, WidgetPlace.At(WidgetPlace.Right, -14f, 0f, 170f, 76f), ScreenPalette.gold);
        screens.upgradeButton = button;
        ui.Label("Caption", button.transform, WidgetPlace.At(WidgetPlace.Top, 0f, -6f, 160f, 24f), "UPGRADE", 18f, ScreenPalette.ink, outlined: false);
        var price = ui.Group("Price", button.transform, WidgetPlace.At(WidgetPlace.Bottom, 0f, 8f, 132f, 36f));
        ui.Coin(price.transform, WidgetPlace.At(WidgetPlace.Left, 0f, 0f, 30f, 30f));
        screens.upgradeCost = ui.Label("Upgrade Cost", price.transform, WidgetPlace.At(WidgetPlace.Right, 0f, 0f, 98f, 36f), "300", 30f,
            ScreenPalette.ink, outlined: false);
    }

}
