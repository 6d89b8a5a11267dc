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
        sdk.NewProgressionEvent(status, GameVersion.text, level.ToString("00000", CultureInfo.InvariantCulture));
    }

    public void LogCustom(int value, string name) => sdk.NewProgressionEvent(GAProgressionStatus.Complete, name, value);
}
