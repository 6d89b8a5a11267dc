using System.Text;

namespace Hatchetfall.Engine.Tests;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly DebugLog _log = new();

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
        Assert.False(File.Exists(BackupFile));

        // Setting what is already there changes nothing, so nothing is rewritten.
        store.SetInt("Coin", 1);
        store.DeleteKey("never set");
        Assert.False(store.hasUnsavedChanges);
        store.Save();
        Assert.False(File.Exists(BackupFile));

        store.SetInt("Coin", 2);
        store.Dispose();
        Assert.Equal(2, Open().GetInt("Coin"));
        Assert.Equal(1, OpenCopyOf(BackupFile).GetInt("Coin"));
    }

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

    public static TheoryData<string, string> DamagedContents => new()
    {
        { "cut short", "{\n  \"format\": 1,\n  \"ints\": {\n    \"Coin\": 2" },
        { "empty", "" },
        { "not JSON", "\u0001\u0002garbage" },
        { "a text where a number belongs", "{ \"ints\": { \"Coin\": \"many\" } }" },
        { "a fraction where a whole number belongs", "{ \"ints\": { \"Coin\": 2.5 } }" },
        { "no settings object", "null" },
        { "a missing text", "{ \"strings\": { \"Axes\": null } }" },
        { "one key with two types", "{ \"ints\": { \"Axes\": 1 }, \"strings\": { \"Axes\": \"0\" } }" },
        { "a format this build does not know", "{ \"format\": 99, \"ints\": { \"Coin\": 2 } }" },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsSetAsideAndTheBackupLoaded(string damage, string contents)
    {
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
        _log.Clear();
        Assert.Equal(10, Open().GetInt("Coin"));
        Assert.Empty(_log.Lines);
    }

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
            Open();
        }
        var kept = Directory.GetFiles(_folder.path, "*.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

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
        var copy = Path.Combine(_folder.path, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, FileSettingsStore.FileName));
        return new FileSettingsStore(new DebugLog(), copy);
    }
}
