using System.Numerics;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle. The anchors (0 to 1 of the
/// parent's size) fix a point or a stretch of the parent; <see cref="anchoredPosition"/> moves the
/// pivot away from the anchors, and <see cref="sizeDelta"/> is the size beyond the anchors' stretch
/// (the whole size when both anchors are one point). Units are canvas units: pixels of the canvas's
/// reference resolution. The object's local scale (x, y) scales the rectangle about its pivot, so
/// scale tweens work on widgets too. Rotation is not applied to widgets.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public void Anchor(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The rectangle in this widget's own canvas units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            Frame(out _, out _, out var local);
            return local;
        }
    }

    /// <summary>
    /// The widget's world position: the screen pixel of its pivot (origin at the bottom left, z 0).
    /// Setting it moves <see cref="anchoredPosition"/> so that the pivot lands on that pixel, whatever
    /// the canvas's scale and the parents' layout; on a pixel canvas it takes pointer coordinates as they are.
    /// </summary>
    public Vector3 position
    {
        get
        {
            Frame(out var origin, out _, out _);
            return new Vector3(origin, 0f);
        }
        set
        {
            Frame(out var origin, out var pixelsPerUnit, out _);
            var ownScale = transform.localScale;
            var parentPixelsPerUnit = new Vector2(SafeDivide(pixelsPerUnit.X, ownScale.X), SafeDivide(pixelsPerUnit.Y, ownScale.Y));
            var gap = new Vector2(value.X, value.Y) - origin;
            anchoredPosition += new Vector2(SafeDivide(gap.X, parentPixelsPerUnit.X), SafeDivide(gap.Y, parentPixelsPerUnit.Y));
        }
    }

    /// <summary>The rectangle in screen pixels, origin at the bottom left.</summary>
    public Rect GetScreenRect() => GetScreenRect(out _);

    /// <summary>The rectangle in screen pixels and the pixels per canvas unit along x and y at this widget.</summary>
    public Rect GetScreenRect(out Vector2 pixelsPerUnit)
    {
        Frame(out var origin, out pixelsPerUnit, out var local);
        var a = origin + local.min * pixelsPerUnit;
        var b = origin + local.max * pixelsPerUnit;
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static float SafeDivide(float value, float by) => by != 0f && float.IsFinite(by) ? value / by : 0f;

    /// <summary>
    /// This widget's frame: the screen position of its pivot, the screen pixels per unit of its own
    /// space, and its rectangle in its own space.
    /// </summary>
    private void Frame(out Vector2 origin, out Vector2 pixelsPerUnit, out Rect local)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            var scale = canvas.scaleFactor;
            origin = Vector2.Zero;
            pixelsPerUnit = new Vector2(scale, scale);
            local = new Rect(0f, 0f, scene.Screen.width / scale, scene.Screen.height / scale);
            return;
        }
        var parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
        Rect parentLocal;
        if (parentRect == null)
        {
            origin = Vector2.Zero;
            pixelsPerUnit = Vector2.One;
            parentLocal = new Rect(0f, 0f, scene.Screen.width, scene.Screen.height);
        }
        else
        {
            parentRect.Frame(out origin, out pixelsPerUnit, out parentLocal);
        }
        var low = parentLocal.min + parentLocal.size * anchorMin;
        var high = parentLocal.min + parentLocal.size * anchorMax;
        var pivotInParent = low + (high - low) * pivot + anchoredPosition;
        var size = high - low + sizeDelta;
        var ownScale = transform.localScale;
        origin += pivotInParent * pixelsPerUnit;
        pixelsPerUnit *= new Vector2(ownScale.X, ownScale.Y);
        local = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }
}
