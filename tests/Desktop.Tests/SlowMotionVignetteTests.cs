/*
 * Checks that the vignette's opacity is 0 at time scales 1 and 0.95, and 0.6 at 0.1 and 0.03.
 */
using Hatchetfall.Desktop.Drawing;

namespace Hatchetfall.Desktop.Tests;

public class SlowMotionVignetteTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.95f, 0f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0.03f, 0.6f)]
    public void TheVignetteShowsOnlyInSlowMotionAndMostAtAKillsTenth(float timeScale, float opacity)
    {
        Assert.Equal(opacity, SlowMotionVignette.Opacity(timeScale), 3);
    }
}
