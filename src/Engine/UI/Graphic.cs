using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// A widget that draws something in its rectangle. <see cref="color"/> is its own colour; a
/// button or slider tints it through its colour block, and the colour drawn is <see cref="drawColor"/>.
/// Only graphics with <see cref="raycastTarget"/> set catch the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>The multiplier a selectable's colour block applies (white when none).</summary>
    public Color tint { get; internal set; } = Color.white;

    public Color drawColor => color * tint;

    /// <summary>This widget's rectangle, made on first use if missing.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is { IsAlive: true }) return _rectTransform;
            _rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    public Canvas? canvas => GetComponentInParent<Canvas>();
}
