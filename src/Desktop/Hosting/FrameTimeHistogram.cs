namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// Durations in milliseconds counted into a fixed set of logarithmic bins, so that a run of any length
/// keeps the same memory. Percentiles are read to within about 1 % of the true value (the middle of the
/// bin that holds them); durations beyond the range are counted in the first or the last bin.
/// </summary>
internal sealed class FrameTimeHistogram
{
    /// <summary>Shortest duration the bins tell apart, in milliseconds.</summary>
    private const double SmallestMs = 0.001;

    /// <summary>Bins per factor of ten: each bin is about 2.3 % wider than the one before.</summary>
    private const int BinsPerDecade = 100;

    /// <summary>From 1 µs to 100 s: eight decades.</summary>
    private const int BinCount = 8 * BinsPerDecade;

    private readonly long[] _bins = new long[BinCount];

    /// <summary>Durations counted so far.</summary>
    public long count { get; private set; }

    public void Add(double ms)
    {
        _bins[BinOf(ms)]++;
        count++;
    }

    /// <summary>The duration below which <paramref name="share"/> of the counted ones lie (0 when none were counted).</summary>
    public double Percentile(double share)
    {
        if (count == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(share * count), 1, count);
        long seen = 0;
        for (var i = 0; i < BinCount; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return MiddleOf(i);
        }
        return MiddleOf(BinCount - 1);
    }

    private static int BinOf(double ms)
    {
        if (!(ms > SmallestMs)) return 0;
        var bin = (int)(Math.Log10(ms / SmallestMs) * BinsPerDecade);
        return Math.Min(bin, BinCount - 1);
    }

    private static double MiddleOf(int bin) => SmallestMs * Math.Pow(10, (bin + 0.5) / BinsPerDecade);
}
