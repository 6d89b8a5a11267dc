namespace Hatchetfall.Engine;

/// <summary>
/// The debug log: plain strings, kept in memory (tests read <see cref="Lines"/>) and passed to an
/// optional sink such as the console or a log file.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> _lines;

    public DebugLog(Action<string>? sink = null, int capacity = 10_000)
    {
        Sink = sink;
        Capacity = capacity;
        // Room for every line kept, made once: a list doubling mid-play (to 16,384 lines: 128 KB) made a slow frame.
        _lines = new List<string>(Math.Max(capacity, 0));
    }

    public Action<string>? Sink { get; set; }
    public int Capacity { get; }
    public IReadOnlyList<string> Lines => _lines;

    public void Log(string message)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(message);
        Sink?.Invoke(message);
    }

    public int Count(string message)
    {
        var count = 0;
        foreach (var line in _lines)
        {
            if (line == message) count++;
        }
        return count;
    }

    public void Clear() => _lines.Clear();
}
