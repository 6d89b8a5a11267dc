/*
 * Lays out one canvas with widgets from a WidgetFactory and hands back just the four that
 * DemoController has to reach. The other labels, icons and panels stay as they are set here, such
 * as the coin count of 125. No game logic is attached: DemoScene hooks up the button's click and
 * passes the sliders and the hit label to the controller.
 */
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Content.Screens;

namespace Hatchetfall.Game.Scenes.Demo;

/// <summary>The demonstration's screen, in the game's widget style: level label and progress bar, coin counter, hit counter, a button and a slider.</summary>
internal static class DemoHud
{
    public sealed record Widgets(Button hitButton, Slider fatness, Slider progress, Text hits);

    public static Widgets Build(Scene scene)
    {
        var ui = new WidgetFactory(scene);
        var canvasObject = scene.CreateGameObject("Canvas");
        canvasObject.AddComponent<Canvas>().rectTransform.Stretch();
        var root = canvasObject.transform;

        ui.Label("LevelText", root, WidgetPlace.At(WidgetPlace.Top, 0f, -44f, 400f, 56f), "LEVEL 1", 40f, ScreenPalette.text);
        var progress = ui.Bar("LevelSlider", root, WidgetPlace.At(WidgetPlace.Top, 0f, -96f, 420f, 22f), ScreenPalette.track, ScreenPalette.gold);
        // The bar is 420 wide and reaches 210 either side of centre, so icons at 240 and -240
        // flank its ends.
        ui.Image("DiamondIcon", root, WidgetPlace.At(WidgetPlace.Top, 240f, -96f, 44f, 44f), new Color(0.35f, 0.85f, 1f), ui.diamond).preserveAspect = true;
        ui.Image("SkullIcon", root, WidgetPlace.At(WidgetPlace.Top, -240f, -96f, 40f, 40f), ScreenPalette.cream, ui.skull);
        ui.CoinCounter(root).text = "125";

        // Beside the window's options gear, which takes the top-left corner.
        var hitsPanel = ui.Image("HitsPanel", root, WidgetPlace.At(new Vector2(0f, 1f), 96f, -20f, 180f, 56f), ScreenPalette.panel, ui.pill);
        ui.Label("HitsCaption", hitsPanel.transform, WidgetPlace.At(WidgetPlace.Left, 14f, 0f, 80f, 40f), "HITS", 22f, ScreenPalette.cream, TextAnchor.MiddleLeft);
        // Starts at "0" because the controller writes this label only on a hit, and its own count
        // also begins at zero.
        var hits = ui.Label("TxtHits", hitsPanel.transform, WidgetPlace.At(WidgetPlace.Right, -20f, 0f, 70f, 50f), "0", 32f, ScreenPalette.text, TextAnchor.MiddleRight);

        var button = ui.CaptionButton("HitButton", root, WidgetPlace.At(WidgetPlace.Bottom, 0f, 38f, 300f, 84f), ScreenPalette.go, "HIT", 40f);

        var corner = new Vector2(0f, 0f);
        ui.Label("FatnessCaption", root, WidgetPlace.At(corner, 40f, 97f, 260f, 30f), "FATNESS", 22f, ScreenPalette.text, TextAnchor.MiddleLeft);
        var fatness = ui.Bar("FatnessSlider", root, WidgetPlace.At(corner, 40f, 67f, 260f, 26f), ScreenPalette.track, new Color(0.95f, 0.45f, 0.3f), draggable: true);
        // The controller multiplies this by 0.12, so the body eases from 0 to a strength of 0.024
        // after the start; the first hit raises the slider to 0.35.
        fatness.value = 0.2f;
        return new Widgets(button, fatness, progress, hits);
    }
}
