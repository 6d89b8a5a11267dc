/*
 * Checks whole runs of the program, from its arguments to the files it leaves, and the decision
 * whether a window can be opened. Each run test calls DesktopApp.Run in this process with a
 * temporary data folder, checks the exit code and then reads the JSON report. The runs are
 * headless with a set number of frames, so they end by themselves. The folder is deleted in a
 * finally block, so it also goes when an assertion fails.
 */
using System.Text.Json;
using Hatchetfall.Desktop.Window;

namespace Hatchetfall.Desktop.Tests;

public class HostTests
{
    [LinuxTheory]
    [InlineData(null, null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":99", null, false, "the display :99 does not answer")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", null, null, null)]
    [InlineData(null, "wayland-0", null, null)]
    public void AWindowIsOpenedOnlyOnADisplayThatAnswers(string? x11, string? wayland, bool? answers, string? complaint)
    {
        // Stands in for the environment lookup, so the result does not depend on the machine
        // running the test.
        string? Environment(string name) => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null;

        // The second delegate stands in for asking the display. False refuses the window, but
        // null, meaning no verdict, does not: ":0" with null still counts as available.
        var available = Display.IsAvailable(Environment, _ => answers, out var problem);

        Assert.Equal(complaint == null, available);
        // The message is looked at only after a refusal. It must name the cause and two ways out,
        // all in one line.
        if (complaint == null) return;
        Assert.Contains(complaint, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void AHeadlessRunOfTheDemoWritesItsReport()
    {
        var folder = Directory.CreateTempSubdirectory("hatchetfall-test-");
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var code = DesktopApp.Run(["--scene", "demo", "--headless", "--frames", "90", "--data-dir", folder.FullName, "--report", report, "--seed", "3"], Scenes.Catalog());

            Assert.Equal(0, code);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal(90, root.GetProperty("frames").GetInt32());
            Assert.True(root.GetProperty("frameMsMedian").GetDouble() > 0);
            // Both figures describe the same frames, so the 99th percentile can never be below the
            // median.
            Assert.True(root.GetProperty("frameMsP99").GetDouble() >= root.GetProperty("frameMsMedian").GetDouble());
            Assert.True(root.TryGetProperty("bytesPerFrame", out _));
            Assert.Equal("demo", root.GetProperty("scene").GetString());
            Assert.True(File.Exists(Path.Combine(folder.FullName, "debug.log")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunOfTheGameReportsWhatWasPlayedAndOpensTheAskedLevel()
    {
        var folder = Directory.CreateTempSubdirectory("hatchetfall-test-");
        try
        {
            // The balance is stored before the run starts. 1000 coins pay for the upgrades at 300
            // and 600 but leave only 100 after them, which is why at most two are expected below.
            File.WriteAllText(Path.Combine(folder.FullName, "settings.json"), """{ "format": 1, "ints": { "Coin": 1000 } }""");
            var report = Path.Combine(folder.FullName, "report.json");
            var code = DesktopApp.Run(["--headless", "--autoplay", "--frames", "900", "--level", "3", "--data-dir", folder.FullName, "--report", report], Scenes.Catalog());

            Assert.Equal(0, code);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal("game", root.GetProperty("scene").GetString());
            Assert.Equal(1, root.GetProperty("levelsStarted").GetInt32());
            // The level must still be open after 900 frames, because a pass would add its own
            // coins and spoil the balance check at the end.
            Assert.Equal((0, 0), (root.GetProperty("levelsPassed").GetInt32(), root.GetProperty("levelsFailed").GetInt32()));
            var upgrades = root.GetProperty("upgrades").GetInt32();
            Assert.InRange(upgrades, 1, 2);
            var throws = root.GetProperty("throws").GetInt32();
            var hits = root.GetProperty("hits").GetInt32();
            Assert.InRange(throws, 1, 60);
            // A throw counts as one hit at most, so hits are bounded by throws.
            Assert.InRange(hits, 1, throws);
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.FullName, "settings.json")));
            var stored = settings.RootElement.GetProperty("ints");
            // The level asked for on the command line is also the one stored in the settings.
            Assert.Equal(3, stored.GetProperty("Level").GetInt32());
            // The bot buys upgrades on the menu (300, then 600), each stored with the balance it
            // leaves; with no pass or fail since, the balance shown is that plus what the crates
            // paid, 23 coins each.
            var storedCoin = stored.GetProperty("Coin").GetInt32();
            Assert.Equal(upgrades == 1 ? 700 : 100, storedCoin);
            Assert.Equal(upgrades, stored.GetProperty("PlayerUpgradeLevel").GetInt32());
            // With one upgrade and 746 coins in the report, 46 were earned, which is two crates; a
            // remainder would mean coins from another source.
            var earned = root.GetProperty("coins").GetInt32() - storedCoin;
            Assert.True(earned >= 0 && earned % 23 == 0, $"the balance moved by {earned}");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row gives the state and the passes, fails and coins expected. The folder has no stored
    /// settings, so the balance starts at 0 and the 300 come from the pass alone.
    /// </summary>
    [Theory]
    [InlineData("start", 0, 0, 0)]
    [InlineData("pass", 1, 0, 300)]
    [InlineData("fail", 0, 1, 0)]
    public void TheGameOpensInTheAskedLevelStateAsIfPlayedThere(string state, int passed, int failed, int coins)
    {
        var folder = Directory.CreateTempSubdirectory("hatchetfall-test-");
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var code = DesktopApp.Run(["--headless", "--frames", "5", "--state", state, "--data-dir", folder.FullName, "--report", report], Scenes.Catalog());

            Assert.Equal(0, code);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            // All three states count one started level, so a level opened as passed or failed is
            // reported as started too.
            Assert.Equal(1, root.GetProperty("levelsStarted").GetInt32());
            Assert.Equal(passed, root.GetProperty("levelsPassed").GetInt32());
            Assert.Equal(failed, root.GetProperty("levelsFailed").GetInt32());
            Assert.Equal(coins, root.GetProperty("coins").GetInt32());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnAutoplayRunStartsALevelAndThrowsAtItsEnemiesAsAPlayerWould()
    {
        var folder = Directory.CreateTempSubdirectory("hatchetfall-test-");
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var code = DesktopApp.Run(["--headless", "--autoplay", "--frames", "600", "--data-dir", folder.FullName, "--report", report], Scenes.Catalog());

            Assert.Equal(0, code);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.True(root.GetProperty("levelsStarted").GetInt32() >= 1);
            // The lower bound shows that the bot really plays; the upper one catches a bot that
            // throws far more often than a player could in 600 frames.
            Assert.InRange(root.GetProperty("throws").GetInt32(), 4, 20);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
