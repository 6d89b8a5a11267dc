using System.Diagnostics;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// Measures each frame in up to three parts, each on its own histogram: the logic (input and the
/// scene's tick), the drawing and the present (the buffer swap, where a window waits for the screen).
/// The frame time is all three. Allocations are averaged after a warm-up (the first 60 frames, or the
/// first fifth of a shorter run), so that start-up loading is not charged to the steady frame. Memory
/// stays the same however long the run.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;
    private const int MaximumWarmUpShare = 5;
    private readonly FrameTimeHistogram _frame = new();
    private readonly FrameTimeHistogram _logic = new();
    private readonly FrameTimeHistogram _draw = new();
    private readonly FrameTimeHistogram _present = new();
    private readonly long[] _warmUpBytes = new long[WarmUpFrames];
    private long _frameStart;
    private long _logicEnd;
    private long _drawEnd;
    private long _allocatedAtFrameStart;
    private long _steadyBytes;
    private bool _drawn;

    public int frames => (int)_frame.count;

    public void BeginFrame()
    {
        _allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
        _logicEnd = 0;
        _drawEnd = 0;
    }

    /// <summary>The scene's tick is over; drawing follows.</summary>
    public void EndLogic() => _logicEnd = Stopwatch.GetTimestamp();

    /// <summary>Drawing is over; the present (buffer swap) follows.</summary>
    public void EndDraw() => _drawEnd = Stopwatch.GetTimestamp();

    /// <summary>The frame is over, present included.</summary>
    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFrameStart;
        var logicEnd = _logicEnd != 0 ? _logicEnd : end;
        _frame.Add(Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds);
        _logic.Add(Stopwatch.GetElapsedTime(_frameStart, logicEnd).TotalMilliseconds);
        if (_drawEnd != 0)
        {
            _drawn = true;
            _draw.Add(Stopwatch.GetElapsedTime(logicEnd, _drawEnd).TotalMilliseconds);
            _present.Add(Stopwatch.GetElapsedTime(_drawEnd, end).TotalMilliseconds);
        }
        CountBytes(allocated);
        if (frames == WarmUpFrames) heapBytesAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Live managed heap after the warm-up frames (a full collection first), to compare with the end of a long run.</summary>
    public long heapBytesAfterWarmUp { get; private set; }

    /// <summary>The frame time (logic, drawing and present) below which <paramref name="share"/> of the frames lie.</summary>
    public double Percentile(double share) => _frame.Percentile(share);

    /// <summary>Mean bytes allocated per frame after the warm-up.</summary>
    public double bytesPerFrame
    {
        get
        {
            var skip = Math.Min(WarmUpFrames, frames / MaximumWarmUpShare);
            var total = _steadyBytes;
            var kept = Math.Min(frames, WarmUpFrames);
            for (var i = skip; i < kept; i++) total += _warmUpBytes[i];
            var counted = frames - skip;
            return counted > 0 ? (double)total / counted : 0;
        }
    }

    public void AddTo(ReportFigures figures)
    {
        figures.Set("frames", (long)frames);
        figures.Set("frameMsMedian", Percentile(0.5));
        figures.Set("frameMsP99", Percentile(0.99));
        AddParts(figures, "logicMs", _logic);
        if (_drawn)
        {
            AddParts(figures, "drawMs", _draw);
            AddParts(figures, "presentMs", _present);
        }
        figures.Set("bytesPerFrame", bytesPerFrame);
        if (heapBytesAfterWarmUp > 0)
        {
            figures.Set("heapBytesAfterWarmUp", heapBytesAfterWarmUp);
            figures.Set("heapBytesAtEnd", GC.GetTotalMemory(forceFullCollection: true));
        }
    }

    private static void AddParts(ReportFigures figures, string name, FrameTimeHistogram histogram)
    {
        figures.Set(name + "Median", histogram.Percentile(0.5));
        figures.Set(name + "P99", histogram.Percentile(0.99));
    }

    /// <summary>The warm-up frames are kept one by one, since how many of them count depends on the run's length; later ones are summed.</summary>
    private void CountBytes(long allocated)
    {
        var index = frames - 1;
        if (index < WarmUpFrames) _warmUpBytes[index] = allocated;
        else _steadyBytes += allocated;
    }
}
