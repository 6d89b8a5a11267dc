/*
 * Loads levels from a folder: the index is read and checked first, then each listed file is read,
 * deserialized, rid of null optional lists and validated. File access goes through ReadText and
 * JSON through Deserialize, which turn the exceptions they catch into LevelFileException. Place,
 * Fault and their helpers reword a JsonException as a position and a fault that someone editing
 * the file can act on. Nothing is cached, so each read goes to disk again.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hatchetfall.Game.Content.Levels;

/// <summary>Reads level files and the index that orders them; every fault becomes a <see cref="LevelFileException"/>.</summary>
public static partial class LevelFileReader
{
    public const string IndexFileName = "index.json";

    /// <summary>The most levels the index may list: every level is built when the game starts.</summary>
    public const int MaxLevels = 100;

    /// <summary>
    /// Unknown fields are refused, so a misspelt optional field is reported instead of silently
    /// taking its default. Names match case-sensitively, which makes the property names of the
    /// level records part of the file format.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new Vector3ArrayConverter() },
    };

    /// <summary>Reads every level that the index in <paramref name="folder"/> lists, in its order; all or nothing.</summary>
    public static IReadOnlyList<LevelFile> ReadAll(string folder)
    {
        var index = ReadIndex(folder);
        var levels = new List<LevelFile>(index.levels.Count);
        // ReadIndex has already refused null names and names with a folder part, so the combined
        // path stays directly inside the folder.
        foreach (var fileName in index.levels) levels.Add(ReadFile(Path.Combine(folder, fileName)));
        return levels;
    }

    public static LevelIndex ReadIndex(string folder)
    {
        var path = Path.Combine(folder, IndexFileName);
        var index = Deserialize<LevelIndex>(path, ReadText(path));
        // "required" only demands that the field is present; a JSON null still gets through, hence
        // the null test.
        if (index.levels is null || index.levels.Count == 0) throw new LevelFileException(path, "levels", "lists no level");
        if (index.levels.Count > MaxLevels)
            throw new LevelFileException(path, "levels", $"lists {index.levels.Count} levels; at most {MaxLevels} are allowed");
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < index.levels.Count; i++)
        {
            var name = index.levels[i];
            var place = $"levels[{i}]";
            if (!IsPlainJsonFileName(name))
                throw new LevelFileException(path, place, "must be the plain name of a .json file in the same folder");
            if (!listed.Add(name)) throw new LevelFileException(path, place, $"lists \"{name}\" twice");
        }
        return index;
    }

    public static LevelFile ReadFile(string path) => Parse(path, ReadText(path));

    /// <summary>Parses and checks the text of one level file; <paramref name="path"/> names it in messages.</summary>
    public static LevelFile Parse(string path, string json)
    {
        // Must run before Validate, which reads Count on these lists without a null test. A null
        // geometry, path or spawnPoints is left alone and reported there.
        var level = WithEmptyOptionalLists(Deserialize<LevelFile>(path, json));
        LevelFileValidator.Validate(path, level);
        return level;
    }

    /// <summary>
    /// A name the index may hold: a file of this folder ending in ".json", with no folder part, no
    /// "..", no control character (such as NUL) and nothing the file system would read as a path.
    /// </summary>
    internal static bool IsPlainJsonFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 255 || !name.EndsWith(".json", StringComparison.Ordinal)) return false;
        // Refusing a leading dot also rules out a bare ".json".
        if (name.StartsWith('.') || Path.IsPathRooted(name)) return false;
        foreach (var c in name)
        {
            // The separators and the colon are named here because GetInvalidFileNameChars depends
            // on the platform: on Unix it does not include the backslash or the colon.
            if (char.IsControl(c) || c is '/' or '\\' or ':') return false;
        }
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    // An optional list written as null means the same as one left out: none.
    private static LevelFile WithEmptyOptionalLists(LevelFile level) => level with
    {
        barrels = level.barrels ?? [],
        boxes = level.boxes ?? [],
        hostages = level.hostages ?? [],
        bossEnemies = level.bossEnemies ?? [],
        lookouts = level.lookouts ?? [],
        water = level.water ?? [],
    };

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this handler has to come before the
            // general one, or a missing file would be reported as unreadable.
            throw new LevelFileException(path, "whole file", "is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(path, "whole file", $"cannot be read ({e.Message})");
        }
    }

    private static T Deserialize<T>(string path, string json) where T : class
    {
        try
        {
            // The text "null" is valid JSON and deserializes to null. The exception thrown for it
            // is no JsonException, so it passes the catch below unchanged.
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new LevelFileException(path, "whole file", "is null instead of an object");
        }
        catch (JsonException e)
        {
            throw new LevelFileException(path, Place(e), Fault(e));
        }
    }

    private static string Place(JsonException e)
    {
        var where = e.LineNumber is { } line
            ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
            : "whole file";
        var field = FieldPath(e.Path);
        return field.Length == 0 ? where : $"{where} ({field})";
    }

    /// <summary>
    /// Recognises faults by the English wording of System.Text.Json messages; a wording it does not
    /// know falls through to the library's own text.
    /// </summary>
    private static string Fault(JsonException e)
    {
        var message = e.Message;
        // The library's position suffix is cut first: Place already reports it, and the
        // MissingFields pattern is anchored to the end of the message.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
            return $"unknown field \"{LastSegment(e.Path)}\"";
        var missing = MissingFields().Match(message);
        // A captured 'name', 'theme' has a comma, so it reads: missing fields "name", "theme".
        if (missing.Success) return $"missing field{(missing.Groups[1].Value.Contains(',', StringComparison.Ordinal) ? "s" : "")} {missing.Groups[1].Value.Replace('\'', '"')}";
        if (message.Contains("could not be converted", StringComparison.Ordinal)) return $"has a value of the wrong kind; expected {Expected(message)}";
        return message.TrimEnd('.');
    }

    /// <summary>
    /// The list test must come first, because the type name of a list also contains its element
    /// type: a list of strings would otherwise be described as a text.
    /// </summary>
    private static string Expected(string message) =>
        message.Contains("List`1", StringComparison.Ordinal) ? "a list [ ... ]"
        : message.Contains("System.Single", StringComparison.Ordinal) ? "a number"
        : message.Contains("System.Int32", StringComparison.Ordinal) ? "a whole number"
        : message.Contains("System.Boolean", StringComparison.Ordinal) ? "true or false"
        : message.Contains("System.String", StringComparison.Ordinal) ? "a text in quotes"
        : "an object { ... }";

    private static string FieldPath(string? jsonPath) =>
        string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? "" : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath;

    /// <summary>
    /// For an unknown field at "$.theme.skyy" this gives "skyy"; Place shows the full path beside
    /// it.
    /// </summary>
    private static string LastSegment(string? jsonPath)
    {
        var field = FieldPath(jsonPath);
        var dot = field.LastIndexOf('.');
        var last = dot >= 0 ? field[(dot + 1)..] : field;
        return last.Trim('[', ']', '\'');
    }

    [GeneratedRegex("missing required properties including: (.*)$")]
    private static partial Regex MissingFields();
}
