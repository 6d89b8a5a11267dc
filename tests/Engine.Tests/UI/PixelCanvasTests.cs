/*
 * Checks that setting a widget's position places it at that screen pixel, whatever the canvas
 * scale or the parent's scale, and that its child moves with it. Joystick builds the pair used
 * throughout, a 200 × 200 base with an 80 × 80 knob 50 units right of its centre.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

public class PixelCanvasTests
{
    private static (UiFixture ui, Image widget, Image child) Joystick(int width, int height, CanvasScaleMode mode)
    {
        var ui = new UiFixture(width, height);
        ui.canvas.scaleMode = mode;
        var widget = ui.Image("Base", new Vector2(0f, 0f), new Vector2(150f, 150f), new Vector2(200f, 200f));
        var child = ui.Image("Knob", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f), widget.transform);
        return (ui, widget, child);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AWidgetPlacedAtThePointerLandsThere(int width, int height)
    {
        var (ui, widget, child) = Joystick(width, height, CanvasScaleMode.ConstantPixels);
        var pointer = new Vector2(500f, 300f);

        widget.rectTransform.position = new Vector3(pointer, 0f);

        var rect = widget.rectTransform.GetScreenRect();
        Assert.Equal(pointer, rect.center);
        Assert.Equal(new Vector2(200f, 200f), rect.size);
        Assert.Equal(new Vector3(pointer, 0f), widget.rectTransform.position);
        Assert.Equal(new Vector3(550f, 300f, 0f), child.rectTransform.position);
        ui.scene.Tick(1f / 60f);
        // The knob overlaps the base here and is hit because it is drawn on top. The point 90
        // pixels down and left is still inside the base, whose half size is 100, but clear of the
        // knob.
        Assert.Same(child, ui.scene.FindFirstObjectByType<EventSystem>()!.Raycast(pointer + new Vector2(50f, 0f)));
        Assert.Same(widget, ui.scene.FindFirstObjectByType<EventSystem>()!.Raycast(pointer - new Vector2(90f, 90f)));
    }

    [Fact]
    public void OnAScaledCanvasTheWorldPositionIsStillInPixelsWhileUnitsGrowWithTheWindow()
    {
        var (_, widget, child) = Joystick(1920, 1080, CanvasScaleMode.ScaleWithScreen);

        widget.rectTransform.position = new Vector3(500f, 300f, 0f);

        var rect = widget.rectTransform.GetScreenRect();
        Approximately.Equal(new Vector3(500f, 300f, 0f), new Vector3(rect.center, 0f), 1e-3f);
        // At scale 1.5 the 200 units become 300 pixels and the knob's offset of 50 becomes 75,
        // while the position that was set is not scaled.
        Approximately.Equal(new Vector3(300f, 300f, 0f), new Vector3(rect.size, 0f), 1e-3f);
        Approximately.Equal(new Vector3(575f, 300f, 0f), child.rectTransform.position, 1e-3f);
    }

    [Fact]
    public void PlacingAScaledChildAccountsForItsParentsScale()
    {
        var (_, widget, child) = Joystick(1280, 720, CanvasScaleMode.ConstantPixels);
        widget.transform.localScale = new Vector3(2f, 2f, 1f);

        // The base's centre is at (150, 150), so the target is (250, 270) pixels away, which is
        // (125, 135) in the doubled parent's own units.
        child.rectTransform.position = new Vector3(400f, 420f, 0f);

        Approximately.Equal(new Vector3(400f, 420f, 0f), child.rectTransform.position, 1e-3f);
    }
}
