using System.Text.Json;
using Hatchetfall.Desktop.Window;

namespace Hatchetfall.Desktop.Tests;

public class HostTests
{
    [Fact]
    public void WithoutADisplayTheWindowIsRefusedWithAHint()
    {
        Assert.False(OperatingSystem.IsLinux() && Display.IsAvailable(_ => null, out _));
        if (!OperatingSystem.IsLinux()) return;
        Display.IsAvailable(_ => null, out var problem);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
        Assert.True(Display.IsAvailable(name => name == "WAYLAND_DISPLAY" ? "wayland-0" : null, out _));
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
    public void AHeadlessRunOfTheGameReportsItsFiguresAndOpensTheAskedLevel()
    {
        var folder = Directory.CreateTempSubdirectory("hatchetfall-test-");
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var code = DesktopApp.Run(["--headless", "--frames", "30", "--level", "3", "--data-dir", folder.FullName, "--report", report], Scenes.Catalog());

            Assert.Equal(0, code);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal("game", root.GetProperty("scene").GetString());
            foreach (var figure in new[] { "levelsStarted", "levelsPassed", "levelsFailed", "coins", "upgrades", "throws", "hits" })
                Assert.True(root.TryGetProperty(figure, out _), figure);
            Assert.Contains("\"Level\":3", File.ReadAllText(Path.Combine(folder.FullName, "settings.json")).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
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
            Assert.InRange(root.GetProperty("throws").GetInt32(), 4, 20);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
