using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// A text label laid out in its rectangle. Font size is in canvas units, so it grows with the window.
/// Labels do not catch the pointer unless <see cref="Graphic.raycastTarget"/> is set, so the text of
/// a button lets clicks through to the button.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 32f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Colour of an outline around the letters; clear for none.</summary>
    public Color outlineColor { get; set; } = Color.clear;
}
