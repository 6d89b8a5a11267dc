/*
 * Checks that IsSoftware tells software renderers from graphics cards by the renderer's name
 * alone; a null name counts as hardware, and so does a Mesa name with an Intel chip behind it.
 */
using Hatchetfall.Desktop.Window;

namespace Hatchetfall.Desktop.Tests;

public class GraphicsDeviceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon Pro 5500M OpenGL Engine", false)]
    [InlineData(null, false)]
    public void OnlySoftwareRenderersLoseMultisampling(string? renderer, bool software)
    {
        Assert.Equal(software, GraphicsDevice.IsSoftware(renderer));
    }
}
