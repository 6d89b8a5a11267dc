namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// Text placed in the world at its object's position, drawn facing the camera. Its height in world
/// units is <see cref="characterSize"/> times the object's vertical scale, so scaling the object
/// (a pop-up animation) scales the text.
/// </summary>
public sealed class TextMesh : Component
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float characterSize { get; set; } = 0.5f;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Colour of the outline that keeps the text readable on any background; clear for none.</summary>
    public Color outlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Least and greatest height of a line as a share of the screen's height, whatever the distance; 0 for no bound.</summary>
    public float minScreenShare { get; set; }

    /// <inheritdoc cref="minScreenShare"/>
    public float maxScreenShare { get; set; }

    /// <summary>The height in pixels of a line that its world size gives, kept within the screen shares.</summary>
    public float ScreenHeight(float pixelsFromWorldSize, float screenHeight)
    {
        var pixels = pixelsFromWorldSize;
        if (maxScreenShare > 0f) pixels = MathF.Min(pixels, maxScreenShare * screenHeight);
        if (minScreenShare > 0f) pixels = MathF.Max(pixels, minScreenShare * screenHeight);
        return pixels;
    }
}
