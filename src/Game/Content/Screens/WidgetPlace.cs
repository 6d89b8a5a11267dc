using Hatchetfall.Engine.UI;

namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// Where a widget sits in its parent, in canvas units: a point of the parent (0 to 1 on each axis)
/// that is also the widget's own pivot unless <see cref="pivot"/> says otherwise, an offset from it
/// and a size; or, with <see cref="stretch"/>, the whole of the parent. A widget anchored to an edge or a corner keeps its
/// distance from it at any window size.
/// </summary>
internal readonly record struct WidgetPlace(Vector2 anchor, Vector2 position, Vector2 size, bool stretch = false, Vector2? pivot = null)
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The whole of the parent.</summary>
    public static WidgetPlace Whole => new(Center, Vector2.Zero, Vector2.Zero, stretch: true);

    public static WidgetPlace At(Vector2 anchor, float x, float y, float width, float height) =>
        new(anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Centred on a point at <paramref name="share"/> of the parent's width, halfway up.</summary>
    public static WidgetPlace Along(float share, float width, float height) =>
        new(new Vector2(share, 0.5f), Vector2.Zero, new Vector2(width, height), pivot: Center);

    /// <summary>Centred on the parent, moved by (x, y).</summary>
    public static WidgetPlace Centered(float x, float y, float width, float height) => At(Center, x, y, width, height);

    public void ApplyTo(RectTransform rect)
    {
        if (stretch)
        {
            rect.Stretch();
            return;
        }
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
