namespace Hatchetfall.Game.Services;

/// <summary>A logger that counts the level starts and upgrades the game reports into <see cref="GameStatistics"/>.</summary>
public sealed class StatisticsLogger(GameStatistics statistics) : ILogger
{
    public void Initialize() { }

    public void LogAd(Enums.AdType adType, Enums.AdResult adResult) { }

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        if (levelState == Enums.LevelState.start) statistics.OnLevelStarted();
    }

    public void LogCustom(int value, string name)
    {
        if (name == "PlayerUpgrade") statistics.upgrades++;
    }
}
