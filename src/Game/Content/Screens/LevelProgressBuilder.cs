using System.Globalization;
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// The strip at the top of the window: the level number over a bar through the block of five
/// levels. Each level owns a band of the bar, and its stage sits where the bar stands when the
/// level's path is walked to the end, so the stages behind the fill are the levels already passed.
/// The fifth stage shows the block's prize: a diamond, or a skull on a block that ends with a boss.
/// </summary>
internal static class LevelProgressBuilder
{
    private const float BarWidth = 440f;
    private const float StageSize = 42f;
    private const float LastStageSize = 60f;

    public static void Build(WidgetFactory ui, Transform canvas, UIManager screens)
    {
        var strip = ui.Group("Level Progress", canvas, WidgetPlace.At(WidgetPlace.Top, 0f, -14f, BarWidth + LastStageSize, 136f));
        screens.levelText = ui.Label("Level Text", strip.transform, WidgetPlace.At(WidgetPlace.Top, 0f, 0f, 320f, 52f), "LEVEL 1", 42f, ScreenPalette.text);

        var slider = ui.Bar("Level Slider", strip.transform, WidgetPlace.At(WidgetPlace.Top, 0f, -88f, BarWidth, 16f), ScreenPalette.track, ScreenPalette.gold);
        screens.levelSlider = slider;
        screens.levelText1 = Stage(ui, slider.transform, 0);
        screens.levelText2 = Stage(ui, slider.transform, 1);
        screens.levelText3 = Stage(ui, slider.transform, 2);
        screens.levelText4 = Stage(ui, slider.transform, 3);

        var last = ui.Image("Stage 5", slider.transform, WidgetPlace.Along(StageShare(4), LastStageSize, LastStageSize), ScreenPalette.gold, ui.circle);
        ui.Image("Disc", last.transform, WidgetPlace.Centered(0f, 0f, LastStageSize - 8f, LastStageSize - 8f), ScreenPalette.ink, ui.circle);
        screens.diamondIcon = ui.diamond;
        screens.bossIcon = ui.skull;
        screens.lastLevelImage = ui.Image("Last Level Image", last.transform, WidgetPlace.Centered(0f, 0f, 34f, 34f), ScreenPalette.cream, ui.diamond);
    }

    /// <summary>Where the bar stands at the end of the path of the level at this place in the block.</summary>
    private static float StageShare(int stage) => stage * UIManager.SliderBandPerLevel + 1f / UIManager.SliderPathDivisor;

    private static Text Stage(WidgetFactory ui, Transform bar, int stage)
    {
        var ring = ui.Image($"Stage {stage + 1}", bar, WidgetPlace.Along(StageShare(stage), StageSize, StageSize), ScreenPalette.ink, ui.circle);
        var disc = ui.Image("Disc", ring.transform, WidgetPlace.Centered(0f, 0f, StageSize - 8f, StageSize - 8f), ScreenPalette.cream, ui.circle);
        return ui.Label("Number", disc.transform, WidgetPlace.Whole, (stage + 1).ToString(CultureInfo.InvariantCulture), 22f, ScreenPalette.ink,
            outlined: false);
    }
}
