using Hatchetfall.Game.Content;

namespace Hatchetfall.Game.Scenes;

/// <summary>
/// What the game scene is built from: the seed, the stored settings, the log, the level folder and
/// the folder that the analytics events are written to (none: nothing is recorded).
/// </summary>
public sealed record GameSceneOptions
{
    public int seed { get; init; }
    public ISettingsStore? settings { get; init; }
    public DebugLog? debug { get; init; }
    public string levelsFolder { get; init; } = ContentPaths.Levels;
    public string? analyticsFolder { get; init; }
}
