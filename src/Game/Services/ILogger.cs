namespace Hatchetfall.Game.Services;

/// <summary>A back end that hears what the game reports: levels, custom values, ad results.</summary>
public interface ILogger
{
    void Initialize();
    void LogAd(Enums.AdType adType, Enums.AdResult adResult);
    void LogLevelState(int level, Enums.LevelState levelState);
    void LogCustom(int value, string name);
}
