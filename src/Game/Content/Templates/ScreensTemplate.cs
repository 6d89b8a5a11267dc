namespace Hatchetfall.Game.Content.Templates;

/// <summary>The screens: menu, heads-up display, win and lose, on one canvas.</summary>
public static class ScreensTemplate
{
    public static void Build(Scene scene) => _ = scene;
}
