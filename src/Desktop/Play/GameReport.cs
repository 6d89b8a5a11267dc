using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Engine;
using Hatchetfall.Game.Services;
using Hatchetfall.Game.World;

namespace Hatchetfall.Desktop.Play;

/// <summary>The game's figures in the report: levels started, passed and failed, coins, upgrades, throws, hits, hostages hit, boss hits and bosses killed.</summary>
internal sealed class GameReport(Scene scene) : IReportSource
{
    public void AddFigures(ReportFigures figures)
    {
        var statistics = GameStatistics.Of(scene);
        figures.Set("levelsStarted", statistics.levelsStarted);
        figures.Set("levelsPassed", statistics.levelsPassed);
        figures.Set("levelsFailed", statistics.levelsFailed);
        figures.Set("coins", Economy.Of(scene).currentCoin.Value);
        figures.Set("upgrades", statistics.upgrades);
        figures.Set("throws", statistics.throws);
        figures.Set("hits", statistics.hits);
        figures.Set("hostagesHit", statistics.hostagesHit);
        figures.Set("bossHits", statistics.bossHits);
        figures.Set("bossesKilled", statistics.bossesKilled);
    }
}
