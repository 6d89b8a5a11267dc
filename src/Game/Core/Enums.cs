namespace Hatchetfall.Game.Core;

/// <summary>The game's enumerations.</summary>
public static class Enums
{
    /// <summary>The state of the level loop; <see cref="pause"/> (the menu) is the initial one.</summary>
    public enum LevelState
    {
        start = 0,
        fail = 1,
        pass = 2,
        pause = 3,
        restart = 4,
    }

    public enum AdType
    {
        banner = 0,
        video = 1,
        rewardedVideo = 2,
    }

    public enum AdResult
    {
        success = 0,
        failed = 1,
    }
}
