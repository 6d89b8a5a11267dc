using Hatchetfall.Engine;
using Hatchetfall.Engine.Analytics;

namespace Hatchetfall.Desktop.Options;

/// <summary>
/// Keeps the options in their own file beside the game's stored keys, written as the settings are:
/// whole, to a temporary file, then renamed over the old one. A damaged file is set aside and the
/// defaults are used, and the log says so. The analytics choice lives in the analytics folder's own
/// switch, where the game reads it at start.
/// </summary>
internal sealed class OptionsFile : IDisposable
{
    public const string FileName = "options.json";

    private const string MasterKey = "MasterVolume";
    private const string EffectsKey = "EffectsVolume";
    private const string AmbientKey = "AmbientVolume";
    private const string MutedKey = "Muted";
    private const string FullScreenKey = "FullScreen";
    private const string FrameRateKey = "ShowFrameRate";

    private readonly FileSettingsStore _store;
    private readonly string _analyticsFolder;
    private readonly DebugLog _log;
    private FileSettingsStore? _analytics;

    public OptionsFile(string dataFolder, DebugLog log)
    {
        _log = log;
        _store = new FileSettingsStore(log, dataFolder, FileName);
        _analyticsFolder = Path.Combine(dataFolder, LocalAnalytics.FolderName);
        // The switch is only read where it exists, so that a run that records nothing writes nothing there.
        if (File.Exists(Path.Combine(_analyticsFolder, LocalAnalytics.SwitchFileName))) _analytics = OpenAnalyticsSwitch();
    }

    public GameOptions Load()
    {
        var defaults = new GameOptions();
        return new GameOptions
        {
            masterVolume = Volume(MasterKey, defaults.masterVolume),
            effectsVolume = Volume(EffectsKey, defaults.effectsVolume),
            ambientVolume = Volume(AmbientKey, defaults.ambientVolume),
            muted = _store.GetInt(MutedKey, 0) != 0,
            fullScreen = _store.GetInt(FullScreenKey, 0) != 0,
            showFrameRate = _store.GetInt(FrameRateKey, 0) != 0,
            analytics = _analytics?.GetInt(LocalAnalytics.EnabledKey, 1) != 0,
        };
    }

    /// <summary>Writes the options whose values differ from what is stored; a failed write is said in the log and tried again on the next save.</summary>
    public void Save(GameOptions options)
    {
        _store.SetInt(MasterKey, options.masterVolume);
        _store.SetInt(EffectsKey, options.effectsVolume);
        _store.SetInt(AmbientKey, options.ambientVolume);
        _store.SetInt(MutedKey, options.muted ? 1 : 0);
        _store.SetInt(FullScreenKey, options.fullScreen ? 1 : 0);
        _store.SetInt(FrameRateKey, options.showFrameRate ? 1 : 0);
        _store.Save();
        if (options.analytics == (_analytics?.GetInt(LocalAnalytics.EnabledKey, 1) != 0)) return;
        _analytics ??= OpenAnalyticsSwitch();
        if (_analytics == null) return;
        _analytics.SetInt(LocalAnalytics.EnabledKey, options.analytics ? 1 : 0);
        _analytics.Save();
    }

    public void Dispose()
    {
        _store.Dispose();
        _analytics?.Dispose();
    }

    private int Volume(string key, int defaultValue)
    {
        var value = _store.GetInt(key, defaultValue);
        if (value is >= 0 and <= GameOptions.MaximumVolume) return value;
        _log.Log($"Options: \"{key}\" is {value}, outside 0 to {GameOptions.MaximumVolume}; {defaultValue} is used.");
        return defaultValue;
    }

    private FileSettingsStore? OpenAnalyticsSwitch()
    {
        try
        {
            return new FileSettingsStore(_log, _analyticsFolder, LocalAnalytics.SwitchFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Options: the analytics switch cannot be used ({e.Message}); the choice is not kept.");
            return null;
        }
    }
}
