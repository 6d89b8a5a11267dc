/*
 * Checks what LevelFileReader accepts, fills in and refuses, both for one level's text and for a
 * folder with an index. Most tests take the constant ValidLevel and change one piece of its text,
 * then expect a LevelFileException that names the file, the place and the fault. Parse works on
 * text alone, while the ReadAll tests write an index and levels to a temporary folder. The last
 * tests read the shipped levels and hold them to tighter limits than the reader's own.
 */
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Content;

public sealed class LevelFileReaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has a folder to
    /// itself.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("hatchetfall-levels-");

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
        // The text gives the finish no size, so this is the reader's default, as are the missing
        // loot box and the empty list of barrels.
        Assert.Equal(new Vector3(6, 3, 1), level.finish.size);
        Assert.Null(level.lootBox);
        Assert.Empty(level.barrels);
    }

    /// <summary>
    /// Each row holds a label, the broken text, and a part of the expected place and fault. A row
    /// breaks one rule and keeps the others, so the fault named can only be the intended one.
    /// Counts lie just above their limit, such as 101 path points where 100 are allowed. In the
    /// last row the finish at z 20 is 1 deep by default and so begins at 19.5, exactly where the
    /// path starts, while the path's end at 20.5 is still near enough to the finish.
    /// </summary>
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
        { "repeated path point", ValidLevel.Replace("[[0, 0, 0], [0, 0, 20]]", "[[0, 0, 0], [0, 0, 0], [0, 0, 20]]", StringComparison.Ordinal), "path[1]", "repeats the point before it" },
        { "angle out of range", ValidLevel.Replace("\"defaultHealth\": 3", "\"defaultHealth\": 3, \"yaw\": 361", StringComparison.Ordinal), "bossEnemies[0].yaw", "-360 to 360" },
        { "geometry angle out of range", ValidLevel.Replace("\"kind\": \"ground\"", "\"kind\": \"ground\", \"rotation\": [0, -400, 0]", StringComparison.Ordinal), "geometry[0].rotation", "-360 to 360" },
        { "too many spawn points", WithList("spawnPoints", "{ \"position\": [0, 0, 12] }", 41), "spawnPoints", "at most 40" },
        { "too many path points", WithPath(101), "path", "at most 100" },
        { "too many geometry boxes", WithList("geometry", "{ \"center\": [0, -0.5, 10], \"size\": [20, 1, 40], \"kind\": \"ground\" }", 201), "geometry", "at most 200" },
        { "too many bosses", WithList("bossEnemies", "{ \"position\": [2, 0, 15] }", 11), "bossEnemies", "at most 10" },
        { "too many boxes", ValidLevel.Replace("\"finish\"", $"\"boxes\": [{Repeat("{ \"position\": [1, 0, 5] }", 51)}], \"finish\"", StringComparison.Ordinal), "boxes", "at most 50" },
        { "name of megabytes", ValidLevel.Replace("\"Test Lane\"", $"\"{new string('x', 1 << 20)}\"", StringComparison.Ordinal), "name", "at most 60" },
        { "long description", ValidLevel.Replace("\"name\"", $"\"description\": \"{new string('x', 301)}\", \"name\"", StringComparison.Ordinal), "description", "at most 300" },
        { "finish far from the path's end", ValidLevel.Replace("\"finish\": { \"position\": [0, 0, 20] }", "\"finish\": { \"position\": [0, 0, 2000] }", StringComparison.Ordinal), "finish.position", "within 5 m" },
        { "start inside the finish", ValidLevel.Replace("[[0, 0, 0], [0, 0, 20]]", "[[0, 0, 19.5], [0, 0, 20.5]]", StringComparison.Ordinal), "path[0]", "inside the finish" },
    };

    /// <summary>
    /// Lists that a level may leave out; null has to mean the same as leaving them out.
    /// </summary>
    public static TheoryData<string> NullLists => new() { "hostages", "bossEnemies", "water", "barrels", "boxes" };

    /// <summary>
    /// Each required list comes with its exact text in ValidLevel, which the test needs to find and
    /// replace it.
    /// </summary>
    public static TheoryData<string, string> NullRequiredLists => new()
    {
        { "path", "[[0, 0, 0], [0, 0, 20]]" },
        { "spawnPoints", "[ { \"position\": [0, 0, 12] }, { \"position\": [1, 0, 14], \"big\": true } ]" },
        { "geometry", "[ { \"center\": [0, -0.5, 10], \"size\": [20, 1, 40], \"kind\": \"ground\" } ]" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    [Trait("Group", "Robustness")]
    public void BrokenLevelNamesFilePlaceAndFault(string label, string json, string place, string fault)
    {
        // The path is only a name for the message; the text is passed in, and no such file is
        // read.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("levels/broken.json", json));

        Assert.Contains("levels/broken.json", error.Message, StringComparison.Ordinal);
        // The label goes into the failure message, because the broken text itself says little
        // about which rule the row was meant to break.
        Assert.True(error.Place.Contains(place, StringComparison.Ordinal), $"{label}: place was \"{error.Place}\"");
        Assert.True(error.Fault.Contains(fault, StringComparison.Ordinal), $"{label}: fault was \"{error.Fault}\"");
    }

    [Theory]
    [MemberData(nameof(NullLists))]
    [Trait("Group", "Robustness")]
    public void AnOptionalListWrittenAsNullIsEmptyAndTheLevelBuilds(string list)
    {
        var json = ValidLevel.Replace("\"finish\"", $"\"{list}\": null, \"finish\"", StringComparison.Ordinal);
        // ValidLevel already has this list, so the written one is removed; otherwise the field
        // would appear twice and the null would not be tested alone.
        if (list == "bossEnemies") json = json.Replace("\"bossEnemies\": [ { \"position\": [2, 0, 15], \"defaultHealth\": 3 } ],", "", StringComparison.Ordinal);

        using var played = new SingleLevelScene(LevelFileReader.Parse("test.json", json));
        played.Start();
        // Parsing is not enough: a null that got through could still fail when the level is built
        // or played, so the level runs for 30 frames.
        played.Frames(30);

        Assert.Equal(Enums.LevelState.start, GameManager.Instance!.levelState.Value);
        // Of the two spawn points only the ordinary one counts here; neither the big one nor the
        // boss is in this list.
        Assert.Single(played.level.enemies);
    }

    [Theory]
    [MemberData(nameof(NullRequiredLists))]
    [Trait("Group", "Robustness")]
    public void ARequiredListWrittenAsNullIsRefused(string list, string written)
    {
        var json = ValidLevel.Replace($"\"{list}\": {written}", $"\"{list}\": null", StringComparison.Ordinal);
        // Makes sure that the replacement found its text; if not, the level would still be valid
        // and the failure below would mislead.
        Assert.NotEqual(ValidLevel, json);

        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("test.json", json));

        Assert.Contains(list, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileIsReportedByName()
    {
        var folder = _folder.FullName;
        File.WriteAllText(Path.Combine(folder, "index.json"), """{ "levels": ["a.json", "gone.json"] }""");
        // The first level listed is valid, so the error can only be about the second.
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
    [InlineData("""{ "levels": ["a\u0000.json"] }""", "plain name")]
    [InlineData("""{ "levels": ["sub/a.json"] }""", "plain name")]
    [InlineData("""{ "levels": ["sub\\a.json"] }""", "plain name")]
    [InlineData("""{ "levels": ["/etc/a.json"] }""", "plain name")]
    [InlineData("""{ "levels": ["..json"] }""", "plain name")]
    [InlineData("""{ "levels": ["a\n.json"] }""", "plain name")]
    [InlineData("""{ "levels": [null] }""", "plain name")]
    [Trait("Group", "Robustness")]
    public void BrokenIndexIsRefused(string index, string fault)
    {
        var folder = _folder.FullName;
        File.WriteAllText(Path.Combine(folder, "index.json"), index);
        // A valid a.json is present, so listing it twice cannot fail for want of the file; the
        // index itself has to be refused.
        File.WriteAllText(Path.Combine(folder, "a.json"), ValidLevel);

        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadAll(folder));

        Assert.Contains(fault, error.Fault, StringComparison.Ordinal);
    }

    [Fact]
    [Trait("Group", "Robustness")]
    public void AnIndexListingMoreLevelsThanTheGameBuildsAtStartIsRefusedBeforeAnyLevelIsRead()
    {
        var folder = _folder.FullName;
        var names = new List<string>();
        // The loop includes MaxLevels itself and so lists one name too many.
        for (var i = 0; i <= LevelFileReader.MaxLevels; i++) names.Add($"\"level-{i}.json\"");
        File.WriteAllText(Path.Combine(folder, "index.json"), $"{{ \"levels\": [{string.Join(", ", names)}] }}");

        // None of the listed files exists. A reader that opened levels before counting them would
        // report a missing file, so an error that names index.json shows that the count is checked
        // first.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadAll(folder));

        Assert.EndsWith("index.json", error.File, StringComparison.Ordinal);
        Assert.Contains($"at most {LevelFileReader.MaxLevels}", error.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedLevelsAllParse()
    {
        var levels = LevelFileReader.ReadAll(ContentPaths.Levels);

        Assert.Equal(10, levels.Count);
        // Big enemies are left out of the count; each level needs 3 to 8 ordinary ones.
        Assert.All(levels, level => Assert.InRange(level.spawnPoints.Count(s => !s.big), 3, 8));
        // Indexes count from zero, so these are the fifth level, with the loot box, and the tenth,
        // with the boss.
        Assert.NotNull(levels[4].lootBox);
        Assert.Contains(levels[9].bossEnemies, b => b.isBoss);
    }

    [Fact]
    public void TheShippedLevelsKeepWithinTheBoundsWithRoomToSpare()
    {
        foreach (var level in LevelFileReader.ReadAll(ContentPaths.Levels))
        {
            // These limits are half of what the reader allows: 50 of 100 path points, 100 of 200
            // boxes and 2.5 of 5 m between the path's end and the finish. A shipped level can then
            // grow a good deal before the reader refuses it.
            Assert.InRange(level.path.Count, 2, 50);
            Assert.InRange(level.geometry.Count, 1, 100);
            Assert.InRange(Vector3.Distance(level.path[^1], level.finish.position), 0f, 2.5f);
        }
    }

    /// <summary>
    /// xUnit calls this after each test case, passed or failed; the delete is recursive because
    /// tests leave files in the folder.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Join puts commas only between the items, so the result fits inside a JSON list with no
    /// trailing comma.
    /// </summary>
    private static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    // Puts count more entries at the front of a list that the valid level already has.
    private static string WithList(string field, string item, int count) =>
        ValidLevel.Replace($"\"{field}\": [ ", $"\"{field}\": [ {Repeat(item, count)}, ", StringComparison.Ordinal);

    private static string WithPath(int points)
    {
        // Spreads the points evenly from z 0 to 20, so 101 points lie 0.2 apart. No point repeats
        // the one before it and the last still meets the finish, which leaves the count as the
        // only fault. It needs at least two points, as one would divide zero by zero.
        var list = string.Join(", ", Enumerable.Range(0, points).Select(i => $"[0, 0, {i * 20f / (points - 1)}]"));
        return ValidLevel.Replace("[[0, 0, 0], [0, 0, 20]]", $"[{list}]", StringComparison.Ordinal);
    }
}
