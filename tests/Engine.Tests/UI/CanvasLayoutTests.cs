/*
 * Checks the screen rectangles that a scaled canvas gives its widgets, by building a fixture for a
 * window size and comparing GetScreenRect with values worked out by hand.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The scale is 1 at 1280 × 720. In the last row the width ratio is 1 and the height ratio 1024
    /// / 720 = 1.4222, and the expected value is their geometric mean, √1.4222 ≈ 1.1926.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(3840, 2160, 3f)]
    [InlineData(1280, 1024, 1.1926f)]
    public void TheCanvasScalesWithTheWindow(int width, int height, float expected)
    {
        var ui = new UiFixture(width, height);
        Assert.Equal(expected, ui.canvas.scaleFactor, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void AWidgetAnchoredTopRightKeepsItsCornerAndScales(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var coin = ui.Image("Coin", new Vector2(1f, 1f), new Vector2(-110f, -44f), new Vector2(180f, 56f));
        var scale = ui.canvas.scaleFactor;

        var rect = coin.rectTransform.GetScreenRect();

        // The widget's centre is 110 units left of the corner and half its width is 90, leaving a
        // 20 unit margin; at the top it is 44 - 28 = 16.
        Assert.Equal(width - 20f * scale, rect.xMax, 2);
        Assert.Equal(height - 16f * scale, rect.yMax, 2);
        Assert.Equal(180f * scale, rect.width, 2);
        Assert.Equal(56f * scale, rect.height, 2);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentAndItsScale()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = ui.Image("Panel", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(400f, 100f));
        var inner = ui.scene.CreateGameObject("Inner", panel.transform).AddComponent<RectTransform>();
        inner.Stretch(10f);
        var fill = inner.gameObject.AddComponent<Image>();

        var rect = fill.rectTransform.GetScreenRect();
        // At scale 1.5 the panel is 600 × 150 pixels centred on (960, 150). The inset of 10 units
        // takes 15 pixels off every side, leaving 570 × 120.
        Assert.Equal(new Rect(960f - 285f, 90f, 570f, 120f), rect);

        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        rect = fill.rectTransform.GetScreenRect();
        Assert.Equal(1140f, rect.width, 2);
        Assert.Equal(960f, rect.center.X, 2);
        Assert.Equal(150f, rect.center.Y, 2);
    }
}
