using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;

namespace Hatchetfall.Game.Tests.Content;

public class LevelFileReaderTests
{
    private const string ValidLevel = """
        {
          "name": "Test Lane",
          "theme": { "sky": "#8FC8EE", "ground": "#6FA34F", "obstacle": "#8B6B47", "accent": "#F2C14E" },
          "path": [[0, 0, 0], [0, 0, 20]],
          "geometry": [ { "center": [0, -0.5, 10], "size": [20, 1, 40], "kind": "ground" } ],
          "spawnPoints": [ { "position": [0, 0, 12] }, { "position": [1, 0, 14], "big": true } ],
          "bossEnemies": [ { "position": [2, 0, 15], "defaultHealth": 3 } ],
          "finish": { "position": [0, 0, 20] }
        }
        """;

    [Fact]
    public void ValidLevelParsesWithItsMarkersAndDefaults()
    {
        var level = LevelFileReader.Parse("test.json", ValidLevel);

        Assert.Equal("Test Lane", level.name);
        Assert.Equal(2, level.path.Count);
        Assert.Equal(new Vector3(0, 0, 20), level.path[1]);
        Assert.True(level.spawnPoints[1].big);
        Assert.False(level.spawnPoints[0].big);
        Assert.Equal(new Vector3(6, 3, 1), level.finish.size);
        Assert.Null(level.lootBox);
        Assert.Empty(level.barrels);
    }

    public static TheoryData<string, string, string, string> BrokenLevels => new()
    {
        { "malformed", ValidLevel.Replace("\"finish\": {", "\"finish\": {{", StringComparison.Ordinal), "line 8", "invalid" },
        { "unknown field", ValidLevel.Replace("\"name\"", "\"colour\": \"red\", \"name\"", StringComparison.Ordinal), "colour", "unknown field \"colour\"" },
        { "missing field", ValidLevel.Replace(",\n  \"finish\": { \"position\": [0, 0, 20] }", "", StringComparison.Ordinal), "line 8", "missing field \"finish\"" },
        { "wrong kind of value", ValidLevel.Replace("\"path\": [[0, 0, 0], [0, 0, 20]]", "\"path\": \"north\"", StringComparison.Ordinal), "path", "expected a list" },
        { "point of two numbers", ValidLevel.Replace("[0, 0, 20]]", "[0, 20]]", StringComparison.Ordinal), "line 4", "exactly three numbers" },
        { "one path point", ValidLevel.Replace("[[0, 0, 0], [0, 0, 20]]", "[[0, 0, 0]]", StringComparison.Ordinal), "path", "at least two" },
        { "no ordinary spawn point", ValidLevel.Replace("{ \"position\": [0, 0, 12] }, ", "", StringComparison.Ordinal), "spawnPoints", "no ordinary spawn point" },
        { "thin geometry", ValidLevel.Replace("[20, 1, 40]", "[20, 0.05, 40]", StringComparison.Ordinal), "geometry[0].size", "at least 0.1" },
        { "no ground", ValidLevel.Replace("\"kind\": \"ground\"", "\"kind\": \"obstacle\"", StringComparison.Ordinal), "geometry", "no box of kind \"ground\"" },
        { "unknown geometry kind", ValidLevel.Replace("\"kind\": \"ground\"", "\"kind\": \"lava\"", StringComparison.Ordinal), "geometry[0].kind", "\"lava\"" },
        { "bad colour", ValidLevel.Replace("\"#8FC8EE\"", "\"#8FC8E\"", StringComparison.Ordinal), "theme.sky", "#RRGGBB" },
        { "health out of range", ValidLevel.Replace("\"defaultHealth\": 3", "\"defaultHealth\": 0", StringComparison.Ordinal), "bossEnemies[0].defaultHealth", "1 to 100" },
        { "far away point", ValidLevel.Replace("[2, 0, 15]", "[2, 0, 15000]", StringComparison.Ordinal), "bossEnemies[0].position", "farther than" },
        { "empty name", ValidLevel.Replace("\"Test Lane\"", "\"  \"", StringComparison.Ordinal), "name", "is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void BrokenLevelNamesFilePlaceAndFault(string label, string json, string place, string fault)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("levels/broken.json", json));

        Assert.Contains("levels/broken.json", error.Message, StringComparison.Ordinal);
        Assert.True(error.Place.Contains(place, StringComparison.Ordinal), $"{label}: place was \"{error.Place}\"");
        Assert.True(error.Fault.Contains(fault, StringComparison.Ordinal), $"{label}: fault was \"{error.Fault}\"");
    }

    [Fact]
    public void MissingFileIsReportedByName()
    {
        var folder = TemporaryFolder();
        File.WriteAllText(Path.Combine(folder, "index.json"), """{ "levels": ["a.json", "gone.json"] }""");
        File.WriteAllText(Path.Combine(folder, "a.json"), ValidLevel);

        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadAll(folder));

        Assert.EndsWith("gone.json", error.File, StringComparison.Ordinal);
        Assert.Contains("is missing", error.Fault, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "levels": [] }""", "lists no level")]
    [InlineData("""{ "levels": ["a.json", "a.json"] }""", "twice")]
    [InlineData("""{ "levels": ["../a.json"] }""", "plain name")]
    [InlineData("""{ "levels": ["a.txt"] }""", "plain name")]
    public void BrokenIndexIsRefused(string index, string fault)
    {
        var folder = TemporaryFolder();
        File.WriteAllText(Path.Combine(folder, "index.json"), index);
        File.WriteAllText(Path.Combine(folder, "a.json"), ValidLevel);

        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadAll(folder));

        Assert.Contains(fault, error.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedLevelsAllParse()
    {
        var levels = LevelFileReader.ReadAll(ContentPaths.Levels);

        Assert.Equal(10, levels.Count);
        Assert.All(levels, level => Assert.InRange(level.spawnPoints.Count(s => !s.big), 3, 8));
        Assert.NotNull(levels[4].lootBox);
        Assert.Contains(levels[9].bossEnemies, b => b.isBoss);
    }

    private static string TemporaryFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchetfall-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
