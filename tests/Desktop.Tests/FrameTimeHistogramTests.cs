/*
 * Checks that frame times are summed up in fixed memory: FrameTimeHistogram may answer percentiles
 * slightly off, and FrameStats must take frame after frame without allocating.
 */
using Hatchetfall.Desktop.Hosting;

namespace Hatchetfall.Desktop.Tests;

[Collection(AllocationCountCollection.Name)]
public class FrameTimeHistogramTests
{
    [Theory]
    [InlineData(0.5, 50.0)]
    [InlineData(0.99, 99.0)]
    [InlineData(1.0, 100.0)]
    [InlineData(0.01, 1.0)]
    public void PercentilesLieWithinTwoPercentOfTheExactOnes(double share, double exact)
    {
        var histogram = new FrameTimeHistogram();
        // With 1 to 100 added once each, the exact percentile is 100 times the share; for 0.5 any
        // answer from 49 to 51 passes.
        for (var i = 1; i <= 100; i++) histogram.Add(i);

        Assert.InRange(histogram.Percentile(share), exact * 0.98, exact * 1.02);
    }

    [Fact]
    public void DurationsOutsideTheRangeAreCountedAtItsEnds()
    {
        var histogram = new FrameTimeHistogram();
        histogram.Add(0);
        histogram.Add(double.NaN);
        histogram.Add(1e9);

        Assert.Equal(3, histogram.count);
        // Zero and NaN both land at the low end, so two of the three values, and with them the
        // median, lie there.
        Assert.True(histogram.Percentile(0.5) < 0.01);
        Assert.True(histogram.Percentile(1.0) > 10_000);
        Assert.Equal(0, new FrameTimeHistogram().Percentile(0.5));
    }

    [Fact]
    public void ALongRunKeepsItsMemory()
    {
        var stats = new FrameStats();
        // A thousand frames go first, so that first-use allocations fall outside the measured
        // stretch.
        for (var i = 0; i < 1_000; i++) Frame(stats);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) Frame(stats);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11_000, stats.frames);
    }

    private static void Frame(FrameStats stats)
    {
        stats.BeginFrame();
        stats.EndLogic();
        stats.EndDraw();
        stats.EndFrame();
    }
}
