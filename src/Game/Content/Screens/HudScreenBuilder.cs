using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// The heads-up display while a level is played, under the level strip: the coin balance, the
/// boss health bar, and the headshot and multi-kill announcements, which start hidden and are shown
/// by the boss and the barrels.
/// </summary>
internal static class HudScreenBuilder
{
    public const string HeadshotText = "HEADSHOT!";

    public static void Build(WidgetFactory ui, Transform canvas, UIManager screens)
    {
        var hud = ui.Screen("In Game UI", canvas);
        screens.inGameUI = hud;
        screens.txtCoin = ui.CoinCounter(hud.transform);

        var boss = ui.Bar("Boss Slider", hud.transform, WidgetPlace.At(WidgetPlace.Top, 16f, -172f, 400f, 24f), ScreenPalette.track, ScreenPalette.boss);
        boss.value = 1f;
        var icon = ui.Image("Boss Icon", boss.transform, WidgetPlace.At(WidgetPlace.Left, -50f, 0f, 44f, 44f), ScreenPalette.boss, ui.circle);
        ui.Image("Skull", icon.transform, WidgetPlace.Centered(0f, 0f, 30f, 30f), ScreenPalette.cream, ui.skull);
        screens.bossSlider = boss;

        screens.txtHeadshot = ui.Label("Headshot Text", hud.transform, WidgetPlace.Centered(0f, 110f, 560f, 84f), HeadshotText, 66f, ScreenPalette.gold);
        screens.txtHeadshot.gameObject.SetActive(false);
        screens.txtKillCount = ui.Label("Kill Count Text", hud.transform, WidgetPlace.Centered(0f, 28f, 560f, 72f), "", 56f, ScreenPalette.cream);
        screens.txtKillCount.gameObject.SetActive(false);
    }
}
