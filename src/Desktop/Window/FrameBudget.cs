using System.Diagnostics;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Watches the time between frames against a budget: every two seconds it takes the median of the
/// last two seconds' frames and says whether it was over, so that the window can give up costly
/// drawing (multisampling, then shadows) for the rest of the run.
/// </summary>
internal sealed class FrameBudget(double budgetMs)
{
    private const int Window = 120;
    private readonly double[] _intervals = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private long _last;
    private int _count;

    /// <summary>Records one frame; returns true at the end of each two seconds whose median frame was over the budget.</summary>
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
