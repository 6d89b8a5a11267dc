using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// The heads-up display while a level is played, under the level strip: the coin balance, the
/// boss health bar, and the headshot and multi-kill announcements, which start hidden and are shown
/// by the boss and the barrels; the first level's throw hint; and a bar of the way walked through
/// the level.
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
        BuildThrowHint(ui, hud.transform, canvas);
        BuildPathBar(ui, hud.transform, canvas);
    }

    private static void BuildThrowHint(WidgetFactory ui, Transform hud, Transform canvas)
    {
        var hint = ui.Image("Throw Hint", hud, WidgetPlace.Centered(0f, -150f, 330f, 60f), ScreenPalette.panel, ui.pill);
        var pointer = ui.Image("Pointer", hint.transform, WidgetPlace.At(WidgetPlace.Left, 14f, 0f, 32f, 32f), ScreenPalette.gold, ui.circle);
        ui.Image("Dot", pointer.transform, WidgetPlace.Centered(0f, 0f, 12f, 12f), ScreenPalette.ink, ui.circle);
        ui.Label("Text", hint.transform, WidgetPlace.At(WidgetPlace.Right, -18f, 0f, 260f, 44f), ThrowHint.HintText, 26f, ScreenPalette.text);
        hint.gameObject.SetActive(false);
        // On the canvas, which stays active, so that it can show and hide the hint.
        canvas.gameObject.AddComponent<ThrowHint>().hint = hint.gameObject;
    }

    private static void BuildPathBar(WidgetFactory ui, Transform hud, Transform canvas)
    {
        var bar = ui.Bar("Path Bar", hud, WidgetPlace.At(WidgetPlace.Top, 0f, -150f, 300f, 10f), ScreenPalette.track, ScreenPalette.cream);
        bar.value = 0f;
        canvas.gameObject.AddComponent<PathProgress>().bar = bar;
    }
}
