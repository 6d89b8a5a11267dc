/*
 * Builds the full game scene with an analytics folder and checks what its local analytics write to
 * disk. Level events travel from the game manager to two files, one per service, with one JSON
 * object on each line. The tests parse those lines into short descriptions, or compare file size
 * and write time to prove that nothing was written. Each test unloads its scene and closes the
 * analytics in a finally block, which runs before Dispose deletes the folder.
 */
using System.Text.Json;
using Hatchetfall.Engine.Analytics;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Scenes;

namespace Hatchetfall.Game.Tests.Services;

public sealed class AnalyticsFilesTests : IDisposable
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test writes to a folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hatchetfall-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays usable after the document
    /// itself is no longer kept.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    /// <summary>
    /// Looks for a level status first, then an event name, then a call name, so a line must have
    /// one of the three. A repeat count is appended: a failed level 0 reported 30 times reads "Fail
    /// 00000 x30".
    /// </summary>
    private static string Describe(JsonElement line)
    {
        var text = line.TryGetProperty("status", out var status)
            ? $"{status.GetString()} {line.GetProperty("progression02").GetString()}"
            : line.TryGetProperty("event", out var name) ? name.GetString()! : line.GetProperty("call").GetString()!;
        return line.TryGetProperty("repeat", out var repeat) ? $"{text} x{repeat.GetInt32()}" : text;
    }

    [Fact]
    public void TheGamesLevelEventsReachBothFilesWithAFailReportedOnEveryFrameFoldedIntoOneLine()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 2, analyticsFolder = _folder });
        try
        {
            scene.Tick(FrameTime);
            var game = GameManager.Instance!;
            game.StartGame();
            scene.Tick(FrameTime);
            // An enemy standing in reach fails the level again on every frame.
            for (var i = 0; i < 30; i++)
            {
                game.EndGame(false);
                scene.Tick(FrameTime);
            }
            game.StartGame();
            game.EndGame(true);
            var statistics = GameStatistics.Of(scene);

            var gameAnalytics = Lines(Path.Combine(_folder, LocalAnalytics.GameAnalyticsFileName)).ConvertAll(Describe);
            var facebook = Lines(Path.Combine(_folder, LocalAnalytics.FacebookFileName)).ConvertAll(Describe);
            Assert.Equal(["initialize", "Start 00000", "Fail 00000 x30", "Start 00000", "Complete 00000"], gameAnalytics);
            Assert.Equal(["init", "activateApp", "level_start", "level_fail x30", "level_start", "level_pass"], facebook);
            // The 30 failure reports belong to one attempt, so the statistics count a single
            // failure beside two starts and one pass.
            Assert.Equal((2, 1, 1), (statistics.levelsStarted, statistics.levelsFailed, statistics.levelsPassed));
        }
        finally
        {
            scene.Unload();
            LocalAnalytics.Close(scene);
        }
    }

    [Fact]
    public void FramesWithNothingReportedWriteNothing()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 2, analyticsFolder = _folder });
        try
        {
            // The first tick comes before the measurement so that start-up writes are not mistaken
            // for writes made by idle frames.
            scene.Tick(FrameTime);
            var file = new FileInfo(Path.Combine(_folder, LocalAnalytics.GameAnalyticsFileName));
            var length = file.Length;
            var written = file.LastWriteTimeUtc;

            for (var i = 0; i < 120; i++) scene.Tick(FrameTime);

            // FileInfo caches its length and times after the first read, so without a refresh the
            // comparison would see the old values and pass regardless.
            file.Refresh();
            Assert.Equal(length, file.Length);
            Assert.Equal(written, file.LastWriteTimeUtc);
        }
        finally
        {
            scene.Unload();
            LocalAnalytics.Close(scene);
        }
    }
}
