/*
 * Runs FileSettingsStore on real files in a temporary folder and checks what a reopened store
 * reads, which files are left and what is logged. Open makes a new store over the same folder, so
 * writing through one store and reading through the next acts as a restart. OpenCopyOf reads a
 * single file, such as the backup, from a folder of its own. The damage tests write broken
 * contents before opening, then look at the loaded values, the log line and the files set aside.
 */
using System.Text;

namespace Hatchetfall.Engine.Tests;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    /// <summary>
    /// Shared by the stores that Open makes in one test, so an assertion on its lines covers them
    /// all; OpenCopyOf gives its stores another log.
    /// </summary>
    private readonly DebugLog _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row and disposes it afterwards, so
    /// no files or log lines pass from one to the next.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private string MainFile => _folder.File(FileSettingsStore.FileName);
    private string BackupFile => MainFile + ".bak";

    [Fact]
    public void ValuesSurviveARestartAndKeepTheirTypes()
    {
        using (var store = Open())
        {
            store.SetInt("Coin", 230);
            store.SetInt("Level", -3);
            store.SetString("Axes", "0,3,3");
            store.SetString("LastAxeIndex", "7");
            // Quotes, a line break and letters outside ASCII must come back from the file
            // unchanged.
            store.SetString("Note", "Player öldü \"quoted\"\n");
            store.Save();
        }

        var reopened = Open();
        Assert.Equal(230, reopened.GetInt("Coin"));
        Assert.Equal(-3, reopened.GetInt("Level"));
        Assert.Equal("0,3,3", reopened.GetString("Axes", "0"));
        Assert.Equal("Player öldü \"quoted\"\n", reopened.GetString("Note"));
        // A text that looks like a number stays a text, and a number is no text.
        Assert.Equal(5, reopened.GetInt("LastAxeIndex", 5));
        Assert.Equal("none", reopened.GetString("Coin", "none"));
        Assert.True(reopened.HasKey("LastAxeIndex"));
        Assert.False(reopened.HasKey("PlayerUpgradeLevel"));
        Assert.Equal(0, reopened.GetInt("PlayerUpgradeLevel"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AFirstRunStartsFromDefaultsWithoutComplaint()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal("0", store.GetString("Axes", "0"));
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void ChangesAreWrittenOnlyBySaveOrDisposeAndOnlyWhenSomethingChanged()
    {
        var store = Open();
        store.SetInt("Coin", 1);
        Assert.False(File.Exists(MainFile));
        store.Save();
        Assert.True(File.Exists(MainFile));
        // A save over an existing main file keeps the earlier one as the backup. The backup
        // therefore tells whether a save wrote: there is none after the first write, and still
        // none after a save with nothing changed.
        Assert.False(File.Exists(BackupFile));

        // Setting what is already there changes nothing, so nothing is rewritten.
        store.SetInt("Coin", 1);
        store.DeleteKey("never set");
        Assert.False(store.hasUnsavedChanges);
        store.Save();
        Assert.False(File.Exists(BackupFile));

        store.SetInt("Coin", 2);
        // Dispose writes the pending 2 without a call to Save, which moves the earlier 1 into the
        // backup.
        store.Dispose();
        Assert.Equal(2, Open().GetInt("Coin"));
        Assert.Equal(1, OpenCopyOf(BackupFile).GetInt("Coin"));
    }

    /// <summary>
    /// After saving 1, 2 and 3, the main file holds 3 and the backup 2. The backup is one save
    /// behind, and the temporary file does not outlive the save.
    /// </summary>
    [Fact]
    public void TheLastGoodFileIsKeptAsTheBackup()
    {
        var store = Open();
        for (var coins = 1; coins <= 3; coins++)
        {
            store.SetInt("Coin", coins);
            store.Save();
        }
        Assert.Equal(3, Open().GetInt("Coin"));
        Assert.Equal(2, OpenCopyOf(BackupFile).GetInt("Coin"));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    /// <summary>
    /// Each row is a name for the failure message and the whole text of the main file. The file
    /// must be refused as a whole even where a Coin value could be read from it, as in the rows
    /// with a missing or unknown format.
    /// </summary>
    public static TheoryData<string, string> DamagedContents => new()
    {
        { "cut short", "{\n  \"format\": 1,\n  \"ints\": {\n    \"Coin\": 2" },
        { "empty", "" },
        { "not JSON", "\u0001\u0002garbage" },
        { "no settings object", "null" },
        { "an empty object", "{}" },
        { "a report written over it", "{ \"frames\": 300, \"scene\": \"game\", \"coins\": 0 }" },
        { "no format", "{ \"ints\": { \"Coin\": 2 } }" },
        { "a format this build does not know", "{ \"format\": 99, \"ints\": { \"Coin\": 2 } }" },
        { "a format that is no number", "{ \"format\": \"1\", \"ints\": { \"Coin\": 2 } }" },
        { "a list where the numbers belong", "{ \"format\": 1, \"ints\": [2] }" },
    };

    /// <summary>
    /// Each row is a name, the tables to put after a valid format, and the key that must be
    /// dropped. Coin is 7 in every row and has to survive its bad neighbour.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "a text where a number belongs", "\"ints\": { \"Coin\": 7, \"Level\": \"abc\" }", "Level" },
        { "a fraction where a whole number belongs", "\"ints\": { \"Coin\": 7, \"Level\": 2.5 }", "Level" },
        { "a number too big", "\"ints\": { \"Coin\": 7, \"Level\": 1e20 }", "Level" },
        { "a missing text", "\"ints\": { \"Coin\": 7 }, \"strings\": { \"Axes\": null }", "Axes" },
        { "one key with two types", "\"ints\": { \"Coin\": 7, \"Axes\": 1 }, \"strings\": { \"Axes\": \"0\" }", "Axes" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    [Trait("Group", "Robustness")]
    public void ABadValueDropsThatKeyAloneAndSaysWhich(string damage, string tables, string badKey)
    {
        // Doubled braces stand for single ones in an interpolated string, so the result is one
        // JSON object holding the format and the row's tables.
        var contents = $"{{ \"format\": 1, {tables} }}";
        File.WriteAllText(MainFile, contents);

        var store = Open();

        Assert.True(store.GetInt("Coin") == 7, $"{damage}: the good key was lost");
        Assert.False(store.HasKey(badKey) && store.GetString(badKey, "none") != "none", $"{damage}: the bad value was loaded as a text");
        var line = Assert.Single(_log.Lines);
        Assert.Contains($"\"{badKey}\"", line, StringComparison.Ordinal);
        Assert.Contains("the other keys are loaded", line, StringComparison.Ordinal);
        // With only one bad value the file is copied aside and also stays in place; a file that
        // cannot be read at all is moved away instead.
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.path, "*.damaged-*"))));
        Assert.Equal(contents, File.ReadAllText(MainFile));
    }

    [Fact]
    [Trait("Group", "Robustness")]
    public void ASaveThatFailsKeepsItsChangesForTheNextSaveAndLogsOneLine()
    {
        var store = Open();
        store.SetInt("Coin", 40);
        // A folder where the save writes its temporary file makes the write fail, as a full disk would.
        Directory.CreateDirectory(store.temporaryPath);

        // The save must not throw. It reports the failure through the log and leaves the change
        // marked as unsaved.
        store.Save();

        Assert.True(store.hasUnsavedChanges);
        Assert.Contains("Could not save the settings", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.False(File.Exists(MainFile));

        // With the obstacle gone, the same change is written without being set again.
        Directory.Delete(store.temporaryPath);
        store.Save();

        Assert.False(store.hasUnsavedChanges);
        Assert.Equal(40, OpenCopyOf(MainFile).GetInt("Coin"));
    }

    [Fact]
    [Trait("Group", "Robustness")]
    public void ADamagedFileThatCannotBeSetAsideIsNeverMadeTheBackup()
    {
        File.WriteAllText(MainFile, "{ broken");
        // Folders under the names it would be set aside as (this second and the next) block the move.
        var now = DateTime.UtcNow;
        foreach (var stamp in new[] { now, now.AddSeconds(1) })
            Directory.CreateDirectory($"{MainFile}.damaged-{stamp.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}");

        var store = Open();
        // The broken file is still under the main name here, so this save is the moment at which
        // it could be turned into the backup.
        store.SetInt("Coin", 5);
        store.Save();

        Assert.Contains("could not keep it aside", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.False(File.Exists(BackupFile) && File.ReadAllText(BackupFile) == "{ broken", "the damaged file became the backup");
        Assert.Equal(5, OpenCopyOf(MainFile).GetInt("Coin"));
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    [Trait("Group", "Robustness")]
    public void ADamagedFileIsSetAsideAndTheBackupLoaded(string damage, string contents)
    {
        // Leaves 20 in the main file and 10 in the backup, so reading 10 below proves that the
        // value came from the backup.
        SaveTwice(firstCoins: 10, secondCoins: 20);
        File.WriteAllText(MainFile, contents);

        var store = Open();

        Assert.True(store.GetInt("Coin") == 10, $"{damage}: the backup was not loaded");
        var line = Assert.Single(_log.Lines);
        Assert.Contains("damaged", line, StringComparison.Ordinal);
        Assert.Contains("loaded the backup", line, StringComparison.Ordinal);
        var setAside = Assert.Single(Directory.GetFiles(_folder.path, "*.damaged-*"));
        Assert.Equal(contents, File.ReadAllText(setAside));

        // The next save writes a good file from what was loaded.
        store.Save();
        // The save has to write although no value was set since loading. The log is emptied so
        // that the reopened store alone is judged, and it must find nothing to report.
        _log.Clear();
        Assert.Equal(10, Open().GetInt("Coin"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// An unreadable file is moved, not copied: it exists under its set-aside name and no longer
    /// under the main one.
    /// </summary>
    [Fact]
    public void ADamagedFileWithoutABackupMeansDefaults()
    {
        File.WriteAllText(MainFile, "{ broken");

        var store = Open();

        Assert.Equal(0, store.GetInt("Coin"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("starting from defaults", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder.path, "*.damaged-*"));
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void ADamagedFileWithADamagedBackupMeansDefaultsAndBothAreKept()
    {
        File.WriteAllText(MainFile, "{ broken");
        // Three NUL characters are no JSON, so the backup fails as well. Both files are set aside,
        // yet a single log line reports it.
        File.WriteAllBytes(BackupFile, Encoding.UTF8.GetBytes("\0\0\0"));

        var store = Open();

        Assert.Equal(0, store.GetInt("Coin"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("backup is damaged too", line, StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(_folder.path, "*.damaged-*").Length);
        Assert.False(File.Exists(BackupFile));
    }

    [Fact]
    public void RepeatedDamageNeverOverwritesAFileSetAsideEarlier()
    {
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(MainFile, $"broken {i}");
            // Opening alone moves the broken file away. The store is never saved, so the next
            // round starts without a main file.
            Open();
        }
        // The three opens can fall within the same second, and all three texts must still be kept.
        // They are sorted because a directory listing promises no order.
        var kept = Directory.GetFiles(_folder.path, "*.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

    /// <summary>
    /// A half-written temporary file is neither loaded nor reported, and it does not stop the next
    /// save.
    /// </summary>
    [Fact]
    public void ALeftoverTemporaryFileFromAnInterruptedSaveIsIgnored()
    {
        SaveTwice(firstCoins: 1, secondCoins: 2);
        File.WriteAllText(MainFile + ".tmp", "{ \"ints\": { \"Co");
        var store = Open();
        Assert.Equal(2, store.GetInt("Coin"));
        Assert.Empty(_log.Lines);
        store.SetInt("Coin", 3);
        store.Save();
        Assert.Equal(3, Open().GetInt("Coin"));
    }

    private FileSettingsStore Open() => new(_log, _folder.path);

    /// <summary>
    /// Leaves secondCoins in the main file and firstCoins in the backup. The two must differ, since
    /// setting an equal value changes nothing and the second save would then make no backup.
    /// </summary>
    private void SaveTwice(int firstCoins, int secondCoins)
    {
        var store = Open();
        store.SetInt("Coin", firstCoins);
        store.Save();
        store.SetInt("Coin", secondCoins);
        store.Save();
    }

    /// <summary>Opens a copy of one file as a store of its own, leaving the files under test alone.</summary>
    private FileSettingsStore OpenCopyOf(string file)
    {
        // The unique name lets one test open several copies. Each is stored under the main file's
        // name, so even a backup is read as a main file.
        var copy = Path.Combine(_folder.path, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, FileSettingsStore.FileName));
        return new FileSettingsStore(new DebugLog(), copy);
    }
}
