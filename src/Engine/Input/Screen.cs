namespace Hatchetfall.Engine;

/// <summary>Size of the drawing surface in pixels, and the display's scale for high-DPI screens.</summary>
public sealed class Screen
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public float dpiScale { get; set; } = 1f;
    public float aspect => height > 0 ? (float)width / height : 1f;
}
