using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Scenes;

/// <summary>
/// What the game scene is built from: the seed, the stored settings, the log, the level folder, the folder
/// that the analytics events are written to (none: nothing is recorded) and how many enemies the enemy pool
/// builds while the scene loads.
/// </summary>
public sealed record GameSceneOptions
{
    public int seed { get; init; }
    public ISettingsStore? settings { get; init; }
    public DebugLog? debug { get; init; }
    public string levelsFolder { get; init; } = ContentPaths.Levels;
    public string? analyticsFolder { get; init; }

    /// <summary>
    /// Enemies the pool builds, bodies and all, while the scene loads (where their bodies get room for their
    /// contacts and joints); a level that fields more builds the rest in play.
    /// </summary>
    public int enemyPoolSize { get; init; } = EnemyTemplate.PoolSize;
}
