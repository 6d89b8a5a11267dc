using System.Globalization;
using Hatchetfall.Engine.Analytics;

namespace Hatchetfall.Game.Services;

/// <summary>
/// Turns the game's reports into progression events of the GameAnalytics SDK: a level's start, pass,
/// fail or pause with the game's version and the level as five digits, and a custom value as a
/// completed progression with a score. Ad results and restarts are not sent.
/// </summary>
public sealed class GALogger(IGameAnalyticsSdk sdk) : ILogger
{
    // The last level's text, kept so that a level reported on every frame (a fail while an enemy
    // stands in reach) is not formatted anew each time.
    private int _textLevel = -1;
    private string _levelText = "";

    public void Initialize() => sdk.Initialize();

    public void LogAd(Enums.AdType adType, Enums.AdResult adResult) { }

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        GAProgressionStatus status;
        switch (levelState)
        {
            case Enums.LevelState.start: status = GAProgressionStatus.Start; break;
            case Enums.LevelState.fail: status = GAProgressionStatus.Fail; break;
            case Enums.LevelState.pass: status = GAProgressionStatus.Complete; break;
            case Enums.LevelState.restart: return;
            default: status = GAProgressionStatus.Undefined; break;
        }
        sdk.NewProgressionEvent(status, GameVersion.text, LevelText(level));
    }

    public void LogCustom(int value, string name) => sdk.NewProgressionEvent(GAProgressionStatus.Complete, name, value);

    /// <summary>The level in decimal with at least five digits, padded with leading zeros.</summary>
    private string LevelText(int level)
    {
        if (level != _textLevel || _levelText.Length == 0)
        {
            _levelText = level.ToString("00000", CultureInfo.InvariantCulture);
            _textLevel = level;
        }
        return _levelText;
    }
}
