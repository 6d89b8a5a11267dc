using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Content.Screens;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The screens on one canvas: the menu with the first level's tutorial hint, the heads-up display
/// and the end screen with its win and lose roots, the level strip at the top that all of them
/// share, and the <see cref="UIManager"/> wired to them. Drawn in canvas units of 1280 × 720 and anchored to
/// the window's edges, so they hold from a small window to 4K, wide or tall.
/// </summary>
public static class ScreensTemplate
{
    public const string TutorialText = "CLICK TO THROW AXES";

    /// <summary>
    /// Builds the screens. The game manager, the level manager, the player and the economy must
    /// exist already: the screens read them as soon as they are set up, when the scene's loading
    /// ends (at once when no loading is under way).
    /// </summary>
    public static UIManager Build(Scene scene)
    {
        using (scene.Loading())
        {
            var canvasObject = scene.CreateGameObject("Screens");
            canvasObject.AddComponent<RectTransform>();
            var canvas = canvasObject.AddComponent<Canvas>();
            var ui = new WidgetFactory(scene);
            var screens = new UIManager();
            MenuScreenBuilder.Build(ui, canvas.transform, screens);
            HudScreenBuilder.Build(ui, canvas.transform, screens);
            EndScreenBuilder.Build(ui, canvas.transform, screens);
            LevelProgressBuilder.Build(ui, canvas.transform, screens);
            screens.tutorialGameObject = BuildTutorial(ui, screens.menuUI.transform);
            return canvasObject.AddComponent(screens);
        }
    }

    /// <summary>The first launch's hint, on the menu so that it is read before the first level is played.</summary>
    private static GameObject BuildTutorial(WidgetFactory ui, Transform menu)
    {
        var hint = ui.Image("Tutorial", menu, WidgetPlace.Centered(0f, 40f, 440f, 64f), ScreenPalette.panel, ui.pill);
        var pointer = ui.Image("Pointer", hint.transform, WidgetPlace.At(WidgetPlace.Left, 16f, 0f, 34f, 34f), ScreenPalette.gold, ui.circle);
        ui.Image("Dot", pointer.transform, WidgetPlace.Centered(0f, 0f, 14f, 14f), ScreenPalette.ink, ui.circle);
        ui.Label("Text", hint.transform, WidgetPlace.At(WidgetPlace.Right, -20f, 0f, 360f, 48f), TutorialText, 28f, ScreenPalette.text);
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }
}
