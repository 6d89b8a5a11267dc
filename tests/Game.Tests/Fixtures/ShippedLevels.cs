using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;

namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>The level files the game ships, by name, for tests that go through every level.</summary>
internal static class ShippedLevels
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var file in LevelFileReader.ReadAll(ContentPaths.Levels)) names.Add(file.name);
        return names;
    }

    public static LevelFile Named(string levelName) => LevelFileReader.ReadAll(ContentPaths.Levels).First(f => f.name == levelName);
}
