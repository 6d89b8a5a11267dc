/*
 * Gives textures a changeable name and a size fixed at construction; both sides must be at least
 * 1, so 0 x 64 throws.
 */
namespace Hatchetfall.Engine.Rendering;

/// <summary>Base of the images a material can hold.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        this.width = width;
        this.height = height;
    }

    public string name { get; set; } = "Texture";
    public int width { get; }
    public int height { get; }
}
