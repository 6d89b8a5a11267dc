using System.Diagnostics;
using System.Text;
using Hatchetfall.SettingsSaveLoop;

namespace Hatchetfall.Engine.Tests;

/// <summary>
/// Runs a child program that saves the settings in a tight loop and kills it at random moments,
/// many times over: every kill must leave a file that loads cleanly with either the old or the new
/// content, never a mix and never a damaged file.
/// </summary>
[Trait("Group", "Robustness")]
public sealed class SettingsKillTests : IDisposable
{
    private const int Kills = 150;

    // The kills run in a few lanes side by side, each with a folder and a random sequence of its own.
    private const int Lanes = 5;
    private const int Seed = 20_240_611;
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(30);
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AKillAtAnyInstantOfASaveLeavesTheOldOrTheNewFile()
    {
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => KillRepeatedly(lane))).ToArray();
        var killsInsideAWrite = (await Task.WhenAll(lanes)).Sum();

        // Kills that found the temporary file on disk landed between its creation and its rename.
        Assert.True(killsInsideAWrite > 0, "no kill landed inside a save, so the test showed nothing");
    }

    /// <summary>One lane of kills; returns how many of them landed while a save was writing.</summary>
    private async Task<int> KillRepeatedly(int lane)
    {
        var random = new Random(Seed + lane);
        var folder = Path.Combine(_folder.path, $"lane-{lane}");
        var temporaryFile = Path.Combine(folder, FileSettingsStore.FileName + ".tmp");
        var lastSeen = 0;
        var killsInsideAWrite = 0;
        for (var kill = 1; kill <= Kills / Lanes; kill++)
        {
            var announced = await RunChildUntilKilled(folder, random.Next(1, 16));
            if (File.Exists(temporaryFile)) killsInsideAWrite++;

            var log = new DebugLog();
            var store = new FileSettingsStore(log, folder);
            var counter = store.GetInt("Counter");
            var where = $"lane {lane}, kill {kill} (seed {Seed + lane})";
            Assert.True(log.Lines.Count == 0, $"{where}: {string.Join(" / ", log.Lines)}");
            Assert.True(counter >= announced && counter >= lastSeen, $"{where}: counter {counter} after {announced} was announced saved");
            Assert.True(SaveLoop.PayloadFor(counter) == store.GetString("Payload"), $"{where}: the payload does not belong to counter {counter}");
            lastSeen = counter;
        }
        return killsInsideAWrite;
    }

    /// <summary>Starts the save loop, waits until it has announced <paramref name="saves"/> saves, kills it, and returns the last counter it announced.</summary>
    private static async Task<int> RunChildUntilKilled(string folder, int saves)
    {
        using var child = Process.Start(ChildStartInfo(folder)) ?? throw new InvalidOperationException("The save loop did not start.");
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        child.BeginErrorReadLine();
        try
        {
            var last = 0;
            for (var i = 0; i < saves; i++)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(ChildTimeout);
                if (line == null)
                {
                    await child.WaitForExitAsync();
                    lock (errors) throw new InvalidOperationException($"The save loop stopped by itself: {errors}");
                }
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            return last;
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }
    }

    private static ProcessStartInfo ChildStartInfo(string folder)
    {
        var program = Path.Combine(AppContext.BaseDirectory, typeof(SaveLoop).Assembly.GetName().Name + ".dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program);
        info.ArgumentList.Add(folder);
        // A killed runtime cannot remove its diagnostics pipes from the temporary folder: have it make none.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        return info;
    }

    /// <summary>The dotnet host that runs these tests, so the child runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
