namespace Hatchetfall.Game.Content;

/// <summary>Where the game's data files are: the content folder copied next to the executable.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");
    public static string Levels => Path.Combine(Root, "levels");
}
