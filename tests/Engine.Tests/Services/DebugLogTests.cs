/*
 * Checks that a built DebugLog takes 2,500 lines at a capacity of 1,000 without allocating, and
 * keeps the newest in order.
 */
namespace Hatchetfall.Engine.Tests;

[Collection(AllocationCountCollection.Name)]
public class DebugLogTests
{
    [Fact]
    public void ALogFilledPastItsCapacityMakesNoRoomAfterItsBuild()
    {
        var lines = new string[2_500];
        for (var i = 0; i < lines.Length; i++) lines[i] = "line " + i;
        // Sends the same lines through another log first, overflow included, so one-time runtime
        // costs stay out of the count.
        var warm = new DebugLog(capacity: 1_000);
        foreach (var line in lines) warm.Log(line);
        var log = new DebugLog(capacity: 1_000);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var line in lines) log.Log(line);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Over its capacity the log drops its older half and keeps the newest lines in order.
        Assert.InRange(log.Lines.Count, 501, 1_000);
        Assert.Equal(lines[^1], log.Lines[^1]);
        Assert.Equal(lines[^log.Lines.Count], log.Lines[0]);
    }
}
