/*
 * Takes the place of the game's logger and appends each report as a tuple to a list for its kind,
 * so a test can compare both content and order. Initialize does nothing and leaves no record.
 */
namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>A logger that keeps what it is told, for asserting on reports.</summary>
internal sealed class RecordingLogger : ILogger
{
    public List<(int level, Enums.LevelState state)> levelStates { get; } = new();
    public List<(int value, string name)> customs { get; } = new();
    public List<(Enums.AdType type, Enums.AdResult result)> ads { get; } = new();

    public void Initialize() { }
    public void LogAd(Enums.AdType adType, Enums.AdResult adResult) => ads.Add((adType, adResult));
    public void LogLevelState(int level, Enums.LevelState levelState) => levelStates.Add((level, levelState));
    public void LogCustom(int value, string name) => customs.Add((value, name));
}
