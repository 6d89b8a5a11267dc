using Hatchetfall.Engine.Analytics;

namespace Hatchetfall.Game.Services;

/// <summary>
/// Turns the game's reports into app events of the Facebook SDK: "level_" and the level state's name
/// with the parameter "level", and a custom value as an event of its name with the parameter "value".
/// Reports made before the SDK says it is initialised are dropped. While the SDK hides the game the
/// time scale is 0 (the game stands still); when it shows the game again the time scale is 1.
/// </summary>
public sealed class FacebookLogger(IFacebookSdk sdk, Time time, DebugLog debug) : ILogger
{
    private static readonly string[] LevelEventNames = ["level_start", "level_fail", "level_pass", "level_pause", "level_restart"];

    // One map, filled anew for each report: the SDK reads it during the call only, and a level
    // reported on every frame then costs no garbage.
    private readonly Dictionary<string, int> _parameters = new(1, StringComparer.Ordinal);

    public void Initialize()
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(InitCallback, OnHideGame);
    }

    /// <summary>Runs when the SDK's set-up is done: activates the app, or logs that the set-up failed.</summary>
    public void InitCallback()
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else debug.Log("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The SDK hid the game (false) or shows it again (true).</summary>
    public void OnHideGame(bool isGameShown) => time.SetTimeScale(isGameShown ? 1f : 0f);

    public void LogAd(Enums.AdType adType, Enums.AdResult adResult) { }

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        var parameters = Parameters("level", level);
        if (sdk.IsInitialized) sdk.LogAppEvent(LevelEventName(levelState), null, parameters);
    }

    public void LogCustom(int value, string name)
    {
        var parameters = Parameters("value", value);
        if (sdk.IsInitialized) sdk.LogAppEvent(name, null, parameters);
    }

    /// <summary>"level_" immediately followed by the level state's name.</summary>
    private static string LevelEventName(Enums.LevelState levelState)
    {
        var index = (int)levelState;
        return index >= 0 && index < LevelEventNames.Length ? LevelEventNames[index] : "level_" + levelState;
    }

    private Dictionary<string, int> Parameters(string key, int value)
    {
        _parameters.Clear();
        _parameters[key] = value;
        return _parameters;
    }
}
