/*
 * Draws user interface graphics in screen pixels, with images going to the sprite drawer and
 * labels to the text drawer. Draw orders the canvases, walks the graphics of each and hands the
 * active ones to DrawGraphic, which works out the box and colour once for both kinds. Later
 * graphics cover earlier ones, so the order of the walk decides what is on top.
 */
using Hatchetfall.Engine.UI;
using Image = Hatchetfall.Engine.UI.Image;
using Raylib_cs;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>Draws the canvases over the 3D view, lowest sorting order first, each in hierarchy order.</summary>
internal sealed class CanvasDrawer(SpriteDrawer sprites, TextDrawer text)
{
    public void Draw(List<Canvas> canvases, int screenHeight)
    {
        // Reorders the caller's own list in place.
        SortByOrder(canvases);
        foreach (var canvas in canvases)
        {
            var graphics = canvas.CollectGraphics();
            for (var i = 0; i < graphics.Count; i++)
            {
                var graphic = graphics[i];
                if (graphic.isActiveAndEnabled) DrawGraphic(graphic, screenHeight);
            }
        }
    }

    private void DrawGraphic(Graphic graphic, int screenHeight)
    {
        var rect = graphic.rectTransform.GetScreenRect(out var pixelsPerUnit);
        // Screen rectangles measure y upwards from the bottom, the library downwards from the top.
        // On a 720 pixel high screen a rectangle with yMax 700 gets its top at 20.
        var box = new Rectangle(rect.x, screenHeight - rect.yMax, rect.width, rect.height);
        var color = ColorConvert.ToLibrary(graphic.drawColor);
        switch (graphic)
        {
            case Image image:
                DrawImage(image, box, color);
                break;
            case Text label:
                text.Draw(label, label.text, box, label.fontSize * MathF.Abs(pixelsPerUnit.Y), label.alignment, color, ColorConvert.ToLibrary(label.outlineColor * graphic.tint));
                break;
        }
    }

    private void DrawImage(Image image, Rectangle box, Raylib_cs.Color color)
    {
        if (image.fillAmount >= 1f)
        {
            sprites.Draw(image.sprite, box, color, image.preserveAspect);
            return;
        }
        if (image.fillAmount <= 0f) return;
        // Clips instead of narrowing the box, so a partly filled image is cut off at the right and
        // not squashed: a 200 pixel wide box at 0.25 shows its left 50 pixels.
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width * image.fillAmount), (int)MathF.Ceiling(box.Height));
        sprites.Draw(image.sprite, box, color, image.preserveAspect);
        Raylib.EndScissorMode();
    }

    private static void SortByOrder(List<Canvas> canvases)
    {
        // Insertion sort: stable, and allocation-free for the handful of canvases a scene has.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            // The strict comparison leaves canvases of equal order as they came.
            while (j >= 0 && canvases[j].sortingOrder > item.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }
}
