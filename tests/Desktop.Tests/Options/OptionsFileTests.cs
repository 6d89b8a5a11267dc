/*
 * Saves game options to a temporary folder, reads them back through a second OptionsFile and
 * checks the result for whole, damaged and out-of-range files. Where a value is replaced by its
 * default, the log lines are checked too. Each test has its own folder, which Dispose deletes.
 */
using Hatchetfall.Desktop.Options;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Analytics;

namespace Hatchetfall.Desktop.Tests.Options;

public sealed class OptionsFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("hatchetfall-options-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string OptionsPath => Path.Combine(_folder.FullName, OptionsFile.FileName);

    [Fact]
    public void EveryOptionComesBackAfterASave()
    {
        var saved = new GameOptions { masterVolume = 35, effectsVolume = 0, ambientVolume = 100, muted = true, fullScreen = true, showFrameRate = true, analytics = false };
        // Disposed before the folder is reopened, so the loaded values have to come from the disk.
        using (var file = new OptionsFile(_folder.FullName, new DebugLog())) file.Save(saved);

        using var reopened = new OptionsFile(_folder.FullName, new DebugLog());
        var loaded = reopened.Load();

        Assert.Equivalent(saved, loaded);
        // Saving also leaves the analytics switch in its own file below the folder, and must not
        // create settings.json.
        Assert.True(File.Exists(Path.Combine(_folder.FullName, LocalAnalytics.FolderName, LocalAnalytics.SwitchFileName)));
        Assert.False(File.Exists(Path.Combine(_folder.FullName, "settings.json")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    public void ADamagedFileGivesTheDefaultsAndSaysSo(string text)
    {
        File.WriteAllText(OptionsPath, text);
        var log = new DebugLog();

        using var file = new OptionsFile(_folder.FullName, log);
        var loaded = file.Load();

        Assert.Equivalent(new GameOptions(), loaded);
        Assert.Contains(log.Lines, line => line.Contains("damaged", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(101)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AVolumeOutsideItsRangeIsReplacedByItsDefaultWithALine(int stored)
    {
        using (var file = new OptionsFile(_folder.FullName, new DebugLog())) file.Save(new GameOptions { masterVolume = 20 });
        // Puts the bad number into the text of a real save. The search text must match the saved
        // spelling exactly, space included: if nothing were replaced, 20 would load as a valid
        // volume and the comparison with the default would fail.
        File.WriteAllText(OptionsPath, File.ReadAllText(OptionsPath).Replace("\"MasterVolume\": 20", $"\"MasterVolume\": {stored}", StringComparison.Ordinal));
        var log = new DebugLog();

        using var reopened = new OptionsFile(_folder.FullName, log);

        Assert.Equal(new GameOptions().masterVolume, reopened.Load().masterVolume);
        Assert.Single(log.Lines, line => line.Contains("MasterVolume", StringComparison.Ordinal));
    }
}
