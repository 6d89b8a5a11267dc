using System.Globalization;
using Hatchetfall.Engine;

namespace Hatchetfall.SettingsSaveLoop;

/// <summary>
/// Saves the settings in the folder given as the first argument over and over until it is killed:
/// each round raises "Counter" by one, stores a "Payload" that matches it, saves, and prints the
/// counter. The settings tests kill it at random moments and check what is left on disk. Should the
/// test itself die, the loop ends when its input closes, and in any case after a minute.
/// </summary>
public static class SaveLoop
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(1);

    /// <summary>The text stored beside a counter value: long enough that a save takes a while.</summary>
    public static string PayloadFor(int counter)
    {
        var text = counter.ToString(CultureInfo.InvariantCulture);
        return string.Create(64 * 1024, text, static (span, value) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = value[i % value.Length];
        });
    }

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Hatchetfall.SettingsSaveLoop FOLDER");
            return 2;
        }
        var log = new DebugLog(Console.Error.WriteLine);
        var store = new FileSettingsStore(log, args[0]);
        var counter = store.GetInt("Counter");
        var inputOpen = true;
        new Thread(() =>
        {
            while (Console.In.Read() >= 0) { }
            Volatile.Write(ref inputOpen, false);
        }) { IsBackground = true }.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref inputOpen) && clock.Elapsed < Lifetime)
        {
            counter++;
            store.SetInt("Counter", counter);
            store.SetString("Payload", PayloadFor(counter));
            store.Save();
            if (store.hasUnsavedChanges) return 3;
            Console.Out.WriteLine(counter);
        }
        return 1;
    }
}
