/*
 * Looks the first argument up, case-sensitively, in a table of scenarios and returns that
 * scenario's exit code; without a match it prints the known names and returns 2.
 */
namespace Hatchetfall.Bench;

/// <summary>Runs the benchmark scenario named by the first argument.</summary>
internal static class Program
{
    /// <summary>
    /// The physics entry drops the scenario name because its Run reads args[0] as the step count.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Scenarios = new(StringComparer.Ordinal)
    {
        ["frames"] = FramesBenchmark.Run,
        ["physics"] = args => PhysicsBenchmark.Run(args[1..]),
        ["play"] = PlayBenchmark.Run,
        ["level"] = LevelBenchmark.Run,
        ["boss"] = BossBenchmark.Run,
        ["walker"] = WalkerBenchmark.Run,
        ["soak"] = SoakBenchmark.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length > 0 && Scenarios.TryGetValue(args[0], out var run)) return run(args);
        Console.Error.WriteLine($"usage: dotnet run -c Release --project bench -- <{string.Join('|', Scenarios.Keys)}>");
        return 2;
    }
}
