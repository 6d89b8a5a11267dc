namespace Hatchetfall.Engine.Analytics;

/// <summary>
/// The local stand-ins of the two analytics SDKs on a scene, each writing its own event file in the
/// analytics folder, and the player's switch that turns them off.
/// </summary>
public static class LocalAnalytics
{
    /// <summary>The analytics folder's name inside the data folder.</summary>
    public const string FolderName = "analytics";

    public const string GameAnalyticsFileName = "gameanalytics.jsonl";
    public const string FacebookFileName = "facebook.jsonl";

    /// <summary>The switch's file in the analytics folder, apart from the game's own settings.</summary>
    public const string SwitchFileName = "settings.json";

    /// <summary>The switch's key: 1 records events, 0 records nothing.</summary>
    public const string EnabledKey = "Enabled";

    /// <summary>
    /// Gives <paramref name="scene"/> local SDKs that write into <paramref name="folder"/>, or that
    /// record nothing when it is null. Call before the scene's loggers are created.
    /// </summary>
    public static void Install(Scene scene, string? folder)
    {
        Close(scene);
        scene.GameAnalytics = new LocalGameAnalytics(OpenFile(scene, folder, GameAnalyticsFileName), scene.Debug);
        scene.Facebook = new LocalFacebookSdk(OpenFile(scene, folder, FacebookFileName), scene.Debug, scene.Visibility);
    }

    /// <summary>Closes the scene's event files.</summary>
    public static void Close(Scene scene)
    {
        (scene.GameAnalytics as IDisposable)?.Dispose();
        (scene.Facebook as IDisposable)?.Dispose();
    }

    /// <summary>
    /// The analytics folder inside <paramref name="dataFolder"/>, or null when events must not be
    /// recorded: <paramref name="allowed"/> is false (the command line said no), or the player's switch
    /// says 0. Either way the debug log says so in one line. The switch is written with 1 on the first
    /// run, so that a player finds it.
    /// </summary>
    public static string? ChooseFolder(string dataFolder, bool allowed, DebugLog log)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        if (!allowed)
        {
            log.Log("Analytics are off for this run (--no-analytics): no events are recorded.");
            return null;
        }
        try
        {
            using var store = new FileSettingsStore(log, folder, SwitchFileName);
            if (!store.HasKey(EnabledKey)) store.SetInt(EnabledKey, 1);
            if (store.GetInt(EnabledKey, 1) != 0) return folder;
            log.Log($"Analytics are off (\"{EnabledKey}\": 0 in \"{store.filePath}\"): no events are recorded.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"Analytics are off: the folder \"{folder}\" cannot be used ({e.Message}).");
            return null;
        }
    }

    private static EventFile? OpenFile(Scene scene, string? folder, string name) =>
        folder == null ? null : new EventFile(Path.Combine(folder, name), scene.Debug, scene.Clock);
}
