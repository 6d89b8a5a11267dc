using R3;

namespace Hatchetfall.Game.Services;

/// <summary>
/// Running figures of a play session, for reports: levels started, passed and failed, upgrades,
/// throws, hits, hostages struck, and hits on and kills of heavy enemies and bosses. Passes and fails are counted as changes of the level state, so a fail that is
/// reported on several frames counts once.
/// </summary>
public sealed class GameStatistics : Component
{
    public int levelsStarted;
    public int levelsPassed;
    public int levelsFailed;
    public int upgrades;
    public int throws;
    public int hits;

    /// <summary>Hostages struck by the player's axes.</summary>
    public int hostagesHit;

    /// <summary>Axe hits on heavy enemies and bosses.</summary>
    public int bossHits;

    /// <summary>Heavy enemies and bosses killed, by axes, barrels or a fall.</summary>
    public int bossesKilled;

    public static GameStatistics Of(Scene scene) => SceneSingleton<GameStatistics>.Of(scene);

    protected override void Start()
    {
        LogManager.instance?.AddLogger(new StatisticsLogger(this));
        GameManager.Instance?.levelState.Subscribe(this, static (state, self) => self.OnLevelState(state));
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state == Enums.LevelState.pass) levelsPassed++;
        else if (state == Enums.LevelState.fail) levelsFailed++;
    }
}
