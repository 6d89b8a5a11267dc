/*
 * Checks how HostCommandLine.Parse turns arguments into options for a run or into an exit code.
 * The local Parse helper hands it string writers in place of the console, so a test sees the
 * outcome and both streams. When there is nothing to run, options is null and the exit code tells
 * why: 0 after help, 2 after a mistake.
 */
using Hatchetfall.Desktop.CommandLine;

namespace Hatchetfall.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Parse checks --scene against this list, so "nowhere" is refused below and "ragdoll" has to
    /// show up in the help.
    /// </summary>
    private static readonly string[] SceneNames = ["demo", "ragdoll"];

    private static (ParseOutcome outcome, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = HostCommandLine.Parse(args, SceneNames, "demo", output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    [Fact]
    public void NoOptionsStartTheDefaultSceneInAWindow()
    {
        var (outcome, _, error) = Parse();
        var options = Assert.IsType<HostOptions>(outcome.options);
        Assert.Equal("demo", options.sceneName);
        Assert.False(options.headless);
        // frames and screenshotFile stay null when not given, while screenshotFrame has its
        // default of 60 even without a file.
        Assert.Null(options.frames);
        Assert.Null(options.screenshotFile);
        Assert.Equal(60, options.screenshotFrame);
        Assert.EndsWith("Hatchetfall", options.dataDirectory, StringComparison.Ordinal);
        Assert.Empty(error);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var (outcome, _, _) = Parse("--data-dir", "data", "--scene", "ragdoll", "--seed", "-7", "--headless", "--frames", "300", "--report", "out/report.json");
        var options = Assert.IsType<HostOptions>(outcome.options);
        // Relative paths are made absolute against the current directory while parsing, so the
        // expected value is built the same way.
        Assert.Equal(Path.GetFullPath("data"), options.dataDirectory);
        Assert.Equal("ragdoll", options.sceneName);
        Assert.Equal(-7, options.seed);
        Assert.True(options.headless);
        Assert.Equal(300, options.frames);
        Assert.Equal(Path.GetFullPath("out/report.json"), options.reportFile);

        // A second command line is needed because --headless and --screenshot exclude each other.
        // The first one's options then serve to show that both switches are off by default.
        var (shot, _, _) = Parse("--screenshot", "/tmp/a.png", "--screenshot-frame", "12", "--autoplay", "--fixed-frame-time");
        Assert.Equal("/tmp/a.png", shot.options!.screenshotFile);
        Assert.Equal(12, shot.options.screenshotFrame);
        Assert.True(shot.options.autoplay);
        Assert.True(shot.options.fixedFrameTime);
        Assert.False(options.autoplay || options.fixedFrameTime);

        Assert.Null(options.state);
        Assert.Equal("fail", Parse("--state", "fail").outcome.options!.state);
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--screenshot-frame -3", "--screenshot-frame")]
    [InlineData("--seed 1.5", "1.5")]
    [InlineData("--scene nowhere", "nowhere")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--frames", "--frames")]
    [InlineData("--level -1", "--level")]
    [InlineData("--level two", "two")]
    [InlineData("--state won", "won")]
    public void AWrongCommandLineEndsWithOneLineNamingItAndCodeTwo(string line, string named)
    {
        // The row is split at spaces, so no single argument in it can contain one. The rows cover
        // unknown options, unreadable, out-of-range and missing values, and a forbidden pair.
        var (outcome, output, error) = Parse(line.Split(' '));
        Assert.Null(outcome.options);
        Assert.Equal(2, outcome.exitCode);
        Assert.Empty(output);
        // TrimEnd removes the final line break, so one piece after the split means one line of
        // text.
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpListsTheOptionsAndTheScenes()
    {
        var (outcome, output, error) = Parse("--help");
        Assert.Null(outcome.options);
        Assert.Equal(0, outcome.exitCode);
        Assert.Empty(error);
        foreach (var option in new[] { "--data-dir", "--scene", "--seed", "--headless", "--frames", "--screenshot", "--screenshot-frame", "--report", "ragdoll" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }
}
