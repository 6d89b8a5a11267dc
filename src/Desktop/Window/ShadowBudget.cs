using System.Diagnostics;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Keeps shadows only while the frame stays fast: once the median time between frames over two
/// seconds exceeds the budget, shadows go off for the rest of the run (said once in the log).
/// </summary>
internal sealed class ShadowBudget(double budgetMs)
{
    private const int Window = 120;
    private readonly double[] _intervals = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private long _last;
    private int _count;

    /// <summary>Records one frame; returns true once, when the frames have been too slow for shadows.</summary>
    public bool FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        if (_last != 0) _intervals[_count++ % Window] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        if (_count < Window || _count % Window != 0) return false;
        Array.Copy(_intervals, _sorted, Window);
        Array.Sort(_sorted);
        medianMs = _sorted[Window / 2];
        return medianMs > budgetMs;
    }

    public double medianMs { get; private set; }
}
