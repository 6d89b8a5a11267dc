using System.Diagnostics;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// Measures each frame's work time and managed allocations. Allocations are averaged after a
/// warm-up (the first 60 frames, or the first fifth of a shorter run), so that start-up loading is
/// not charged to the steady frame.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;
    private readonly List<double> _frameMs = new(4096);
    private readonly List<long> _frameBytes = new(4096);
    private long _frameStart;
    private long _allocatedAtFrameStart;

    public int frames => _frameMs.Count;

    public void BeginFrame()
    {
        _allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFrameStart;
        // Growing the lists below allocates, but after this frame's count was taken.
        _frameMs.Add(elapsed);
        _frameBytes.Add(allocated);
        if (_frameMs.Count == WarmUpFrames) heapBytesAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Live managed heap after the warm-up frames (a full collection first), to compare with the end of a long run.</summary>
    public long heapBytesAfterWarmUp { get; private set; }

    public double Percentile(double share)
    {
        if (_frameMs.Count == 0) return 0;
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>Mean bytes allocated per frame after the warm-up.</summary>
    public double bytesPerFrame
    {
        get
        {
            var skip = Math.Min(WarmUpFrames, _frameBytes.Count / 5);
            long total = 0;
            for (var i = skip; i < _frameBytes.Count; i++) total += _frameBytes[i];
            var counted = _frameBytes.Count - skip;
            return counted > 0 ? (double)total / counted : 0;
        }
    }

    public void AddTo(ReportFigures figures)
    {
        figures.Set("frames", (long)frames);
        figures.Set("frameMsMedian", Percentile(0.5));
        figures.Set("frameMsP99", Percentile(0.99));
        figures.Set("bytesPerFrame", bytesPerFrame);
        if (heapBytesAfterWarmUp > 0)
        {
            figures.Set("heapBytesAfterWarmUp", heapBytesAfterWarmUp);
            figures.Set("heapBytesAtEnd", GC.GetTotalMemory(forceFullCollection: true));
        }
    }
}
