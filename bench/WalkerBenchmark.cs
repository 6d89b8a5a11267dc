using System.Globalization;
using Hatchetfall.Engine;
using Hatchetfall.Game.Scenes.Walker;
using Hatchetfall.Game.Ragdoll;

namespace Hatchetfall.Bench;

/// <summary>
/// The walking ragdoll headless, through its own keys only: 60 s without input, then ordinary pushes
/// (one press of Up or Down, an impulse of TouchForce) each judged 3 s later, then larger pushes
/// (several presses, one every other frame) that may put it down, each given 10 s to rise (to be
/// upright for a whole second). After a push it did not
/// survive, Space starts the scene again. Upright means not down by the rules' own test (upper body
/// more than 0.1 above the lower body) and the lower body more than 0.6 m above the floor.
/// Prints one JSON line.
/// </summary>
internal static class WalkerBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Frames60s = 3600;
    private const int OrdinaryPushes = 10;
    private const int LargePushes = 6;
    private const int LargePushPresses = 5;
    private const int SecondToCountAsRisen = 60;

    public static int Run(string[] args)
    {
        var simulation = new Simulation(() => WalkerScene.Build(seed: 1), FrameTime);
        var uprightFrames = 0;
        var firstDown = -1f;
        for (var i = 0; i < Frames60s; i++)
        {
            simulation.Step();
            if (IsUpright(simulation)) uprightFrames++;
            else if (firstDown < 0f) firstDown = i * FrameTime;
        }

        var recovered = 0;
        for (var push = 0; push < OrdinaryPushes; push++)
        {
            var key = push % 2 == 0 ? KeyCode.UpArrow : KeyCode.DownArrow;
            if (Push(simulation, key, presses: 1, secondsToJudge: 3f)) recovered++;
            else Restart(simulation);
            Settle(simulation, 2f);
        }

        var knockdowns = 0;
        var standUps = 0;
        for (var push = 0; push < LargePushes; push++)
        {
            var key = push % 2 == 0 ? KeyCode.DownArrow : KeyCode.UpArrow;
            if (Push(simulation, key, LargePushPresses, secondsToJudge: 3f)) continue;
            knockdowns++;
            if (RisesWithin(simulation, 10f)) standUps++;
            Restart(simulation);
            Settle(simulation, 2f);
        }

        var walker = Walker(simulation);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"walker\",\"secondsUpright\":{uprightFrames * FrameTime:F2},\"outOf\":60,\"firstDownAt\":{firstDown:F2}," +
            $"\"touchForce\":{walker.TouchForce},\"pushesTried\":{OrdinaryPushes},\"pushesRecovered\":{recovered}," +
            $"\"largePushPresses\":{LargePushPresses},\"largePushesTried\":{LargePushes},\"knockdowns\":{knockdowns},\"standUps\":{standUps}," +
            $"\"reloads\":{simulation.reloadCount}}}"));
        return 0;
    }

    /// <summary>Presses the key <paramref name="presses"/> times, on every other frame; true when the character is up through the judging time.</summary>
    private static bool Push(Simulation simulation, KeyCode key, int presses, float secondsToJudge)
    {
        for (var i = 0; i < presses; i++)
        {
            simulation.Step(input => input.TapKey(key));
            simulation.Step();
        }
        var frames = (int)(secondsToJudge / FrameTime);
        var up = true;
        for (var i = 0; i < frames; i++)
        {
            simulation.Step();
            up &= IsUpright(simulation);
        }
        return up;
    }

    /// <summary>Whether the character is upright for a whole second, without a break, within <paramref name="seconds"/>.</summary>
    private static bool RisesWithin(Simulation simulation, float seconds)
    {
        var frames = (int)(seconds / FrameTime);
        var uprightRun = 0;
        for (var i = 0; i < frames; i++)
        {
            simulation.Step();
            uprightRun = IsUpright(simulation) ? uprightRun + 1 : 0;
            if (uprightRun >= SecondToCountAsRisen) return true;
        }
        return false;
    }

    private static void Restart(Simulation simulation) => simulation.Step(input => input.TapKey(KeyCode.Space));

    private static void Settle(Simulation simulation, float seconds) => simulation.Run((int)(seconds / FrameTime));

    private static Ragdollv2 Walker(Simulation simulation) => simulation.scene.FindFirstObjectByType<Ragdollv2>()!;

    private static bool IsUpright(Simulation simulation)
    {
        var walker = Walker(simulation);
        return !walker.Fall && walker.PlayerParts[1].transform.position.Y > 0.6f;
    }
}
