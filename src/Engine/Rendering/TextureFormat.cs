namespace Hatchetfall.Engine.Rendering;

/// <summary>The pixel layout a texture is declared with. Pixels are held as 8-bit RGBA whatever the layout.</summary>
public enum TextureFormat
{
    /// <summary>32-bit colour, 8 bits per channel in the order alpha, red, green, blue.</summary>
    ARGB32,
    RGBA32,
    RGB24,
}
