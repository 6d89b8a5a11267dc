namespace Hatchetfall.Engine.Analytics;

/// <summary>The calls the game makes on the GameAnalytics SDK: set-up and progression events.</summary>
public interface IGameAnalyticsSdk
{
    /// <summary>Sets the SDK up; called once per logger at start-up.</summary>
    void Initialize();

    /// <summary>A progression event with two progression texts.</summary>
    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, string progression02);

    /// <summary>A progression event with one progression text and a score.</summary>
    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, int score);
}
