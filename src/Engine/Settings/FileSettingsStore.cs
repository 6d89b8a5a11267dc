using System.Globalization;
using System.Text.Json;

namespace Hatchetfall.Engine;

/// <summary>
/// The settings store kept in a small JSON file in the user's data folder. A save writes the whole
/// file to a temporary file, flushes it to disk and renames it over the old one, which stays behind
/// as the backup, so that a crash at any instant leaves either the old or the new file. A damaged
/// file is kept aside under another name and the backup, or else the defaults, are used; the debug
/// log says so in one line. Changes reach the disk on <see cref="Save"/> and on <see cref="Dispose"/>
/// (the host calls it at exit), and only when something changed.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>Name of the settings file in its folder.</summary>
    public const string FileName = "settings.json";
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly DebugLog _log;

    // Set when the file on disk could not be read nor moved aside: the next save must not make it the backup.
    private bool _fileIsDamaged;

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, or in <see cref="DefaultFolder"/> when none is
    /// given, and loads it; <paramref name="fileName"/> names a file other than the game's own settings.
    /// </summary>
    public FileSettingsStore(DebugLog log, string? folder = null, string fileName = FileName)
    {
        _log = log;
        this.folder = Path.GetFullPath(folder ?? DefaultFolder());
        Directory.CreateDirectory(this.folder);
        filePath = Path.Combine(this.folder, fileName);
        backupPath = filePath + ".bak";
        temporaryPath = filePath + ".tmp";
        Load();
    }

    /// <summary>The folder that holds the settings file, its backup and any damaged files set aside.</summary>
    public string folder { get; }

    public string filePath { get; }

    /// <summary>The file as it was before the last save.</summary>
    public string backupPath { get; }

    /// <summary>Where a save writes before it renames; left behind only by a save that was cut short.</summary>
    public string temporaryPath { get; }

    /// <summary>True when a value changed since the last save (or was restored from the backup).</summary>
    public bool hasUnsavedChanges { get; private set; }

    /// <summary>"Hatchetfall" in the user's local data folder, created if it does not exist yet.</summary>
    public static string DefaultFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            throw new InvalidOperationException("This user has no local data folder; give the settings a folder of their own.");
        }
        return Path.Combine(root, "Hatchetfall");
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _strings.Remove(key);
        _ints[key] = value;
        hasUnsavedChanges = true;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _strings[key] = value;
        hasUnsavedChanges = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) hasUnsavedChanges = true;
    }

    /// <summary>
    /// Writes the settings if anything changed since the last save. A failure (a full disk, a folder
    /// that cannot be written) goes to the debug log and keeps the changes pending for the next save.
    /// </summary>
    public void Save()
    {
        if (!hasUnsavedChanges) return;
        try
        {
            Write(Serialize());
            hasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Could not save the settings to \"{filePath}\": {e.Message}");
        }
    }

    /// <summary>Saves pending changes; the host calls it when the game exits.</summary>
    public void Dispose() => Save();

    private void Load()
    {
        if (!File.Exists(filePath)) return;
        if (TryRead(filePath, out var document, out var problem))
        {
            Apply(document);
            if (document.badValues.Count > 0) ReportBadValues(document.badValues);
            return;
        }
        var keptAs = SetAside(filePath);
        if (!File.Exists(backupPath))
        {
            _log.Log($"Settings file \"{filePath}\" is damaged ({problem}); {keptAs}; starting from defaults.");
            return;
        }
        if (TryRead(backupPath, out var backup, out var backupProblem))
        {
            Apply(backup);
            hasUnsavedChanges = true;
            _log.Log($"Settings file \"{filePath}\" is damaged ({problem}); {keptAs}; loaded the backup \"{backupPath}\".");
            return;
        }
        var backupKeptAs = SetAside(backupPath);
        _log.Log($"Settings file \"{filePath}\" is damaged ({problem}); {keptAs}; the backup is damaged too ({backupProblem}); {backupKeptAs}; starting from defaults.");
    }

    private void Apply(StoredValues document)
    {
        foreach (var (key, value) in document.ints) _ints[key] = value;
        foreach (var (key, value) in document.strings) _strings[key] = value;
    }

    // The good keys are in use; a copy of the file keeps the bad values for whoever wants them back.
    private void ReportBadValues(List<string> badValues)
    {
        var copy = AsideName(filePath);
        string keptAs;
        try
        {
            File.Copy(filePath, copy);
            keptAs = $"a copy is kept as \"{copy}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keptAs = $"could not keep a copy ({e.Message})";
        }
        _log.Log($"Settings file \"{filePath}\" has values that are not settings, dropped: {string.Join("; ", badValues)}; the other keys are loaded; {keptAs}.");
    }

    /// <summary>What a settings file holds: the good keys, and a line for each value that is not a setting.</summary>
    private sealed class StoredValues
    {
        public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
        public readonly List<string> badValues = new();
    }

    private static bool TryRead(string path, out StoredValues document, out string problem)
    {
        document = new StoredValues();
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            problem = Read(json.RootElement, document);
            return problem.Length == 0;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    // A file that is JSON but not a settings file (an empty object, a report written over it) is
    // damaged as a whole; a single value of the wrong kind drops that key alone.
    private static string Read(JsonElement root, StoredValues document)
    {
        if (root.ValueKind != JsonValueKind.Object) return "no settings in it";
        if (!root.TryGetProperty(SettingsDocument.FormatName, out var format)) return "no \"format\" in it, so it is not a settings file";
        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var number) || number != SettingsDocument.CurrentFormat)
            return $"unknown format {format.GetRawText()}";
        var ints = root.TryGetProperty(SettingsDocument.IntsName, out var i) ? i : default;
        var strings = root.TryGetProperty(SettingsDocument.StringsName, out var t) ? t : default;
        if (ints.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null or JsonValueKind.Object)) return "\"ints\" is not a table";
        if (strings.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null or JsonValueKind.Object)) return "\"strings\" is not a table";
        if (ints.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in ints.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value)) document.ints[entry.Name] = value;
                else document.badValues.Add($"\"{entry.Name}\" is {Shown(entry.Value)}, not a whole number");
            }
        }
        if (strings.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in strings.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) document.badValues.Add($"\"{entry.Name}\" is {Shown(entry.Value)}, not a text");
                else if (document.ints.ContainsKey(entry.Name)) document.badValues.Add($"\"{entry.Name}\" is both a number and a text; the number is kept");
                else document.strings[entry.Name] = entry.Value.GetString()!;
            }
        }
        return string.Empty;
    }

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "...";
    }

    /// <summary>Moves a damaged file out of the way under a name of its own; says where it went.</summary>
    private string SetAside(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            return $"kept it as \"{aside}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (path == filePath) _fileIsDamaged = true;
            return $"could not keep it aside ({e.Message})";
        }
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    private byte[] Serialize()
    {
        var document = new SettingsDocument { Ints = new(StringComparer.Ordinal), Strings = new(StringComparer.Ordinal) };
        foreach (var key in SortedKeys(_ints.Keys)) document.Ints[key] = _ints[key];
        foreach (var key in SortedKeys(_strings.Keys)) document.Strings[key] = _strings[key];
        return JsonSerializer.SerializeToUtf8Bytes(document, SettingsJsonContext.Default.SettingsDocument);
    }

    private static string[] SortedKeys(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private void Write(byte[] contents)
    {
        Directory.CreateDirectory(folder);
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(filePath) && !_fileIsDamaged)
        {
            // Links the old file as the backup, then renames the new one over it in one step.
            File.Replace(temporaryPath, filePath, backupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temporaryPath, filePath, overwrite: true);
        }
        _fileIsDamaged = false;
    }
}
