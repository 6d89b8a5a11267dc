namespace Hatchetfall.Engine.Rendering;

/// <summary>A rectangle of whole pixels: the column and row of its first pixel and its size.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public bool isEmpty => width <= 0 || height <= 0;

    /// <summary>The smallest rectangle that holds both; an empty side is ignored.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (isEmpty) return other;
        if (other.isEmpty) return this;
        var minX = Math.Min(x, other.x);
        var minY = Math.Min(y, other.y);
        var maxX = Math.Max(x + width, other.x + other.width);
        var maxY = Math.Max(y + height, other.y + other.height);
        return new PixelRect(minX, minY, maxX - minX, maxY - minY);
    }
}
