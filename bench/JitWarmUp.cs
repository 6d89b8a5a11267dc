using System.Runtime;

namespace Hatchetfall.Bench;

/// <summary>
/// Settles the JIT before a measurement. Tiered compilation recompiles a hot method with full optimisation
/// on a background thread only after it has run a number of times and a pause has passed with no new
/// compilation; a headless run goes through its warm-up faster than that, so without a rehearsal the first
/// measured frames still run partly unoptimised code and make the slow tail. A rehearsal runs in a scene
/// of its own, so that the measured scene goes through exactly the frames it always did.
/// </summary>
internal static class JitWarmUp
{
    private const int MaximumRounds = 8;

    /// <summary>Longer than the runtime's pause (100 ms) before it promotes the methods counted so far.</summary>
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(150);

    /// <summary>Runs <paramref name="round"/>, with a pause after each run, until a run and its pause compile no method.</summary>
    public static void Settle(Action round)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        for (var i = 0; i < MaximumRounds; i++)
        {
            round();
            Thread.Sleep(Pause);
            var now = JitInfo.GetCompiledMethodCount();
            if (now == compiled) return;
            compiled = now;
        }
    }
}
