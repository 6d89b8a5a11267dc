namespace Hatchetfall.Engine.Analytics;

/// <summary>The status of a progression event, as the statistics service numbers it.</summary>
public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
