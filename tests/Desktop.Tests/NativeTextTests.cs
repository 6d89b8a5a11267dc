/*
 * Checks that NativeText hands back the same byte array while its text stays the same, and encodes
 * a changed text anew.
 */
using Hatchetfall.Desktop.Drawing;

namespace Hatchetfall.Desktop.Tests;

[Collection(AllocationCountCollection.Name)]
public class NativeTextTests
{
    [Fact]
    public void AnUnchangedLabelReusesItsBytesWithoutAllocating()
    {
        var native = new NativeText();
        var text = "LEVEL 8";
        var first = native.For(text);
        // Repeats the call once before counting starts, so that one-time costs of this path stay
        // out of the measured call.
        native.For(text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = native.For(text);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ANewTextIsEncodedAsNullTerminatedUtf8()
    {
        var native = new NativeText();
        native.For("LEVEL 12345678");
        var bytes = native.For("Öl 7");
        // Only the leading bytes are compared, since the array may be longer than the text. "Ö"
        // takes two bytes, C3 96.
        Assert.Equal(new byte[] { 0xC3, 0x96, (byte)'l', (byte)' ', (byte)'7', 0 }, bytes[..6]);
        Assert.Equal(new byte[] { (byte)'x', 0 }, native.For(new string('x', 1))[..2]);
    }
}
