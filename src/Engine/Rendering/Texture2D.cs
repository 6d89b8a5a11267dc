namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// A picture in memory that a material can hold. A new texture is fully transparent; its pixels are
/// allocated on the first write. <see cref="Apply"/> hands the rectangle changed since the last
/// apply to the renderer, which uploads only that rectangle (a one-pixel mark on a 5000 × 10000
/// texture uploads four bytes). Column 0 is the left edge and row 0 the bottom edge, so texture
/// coordinates (u, v) name the pixel (u × width, v × height).
/// </summary>
public sealed class Texture2D : Texture
{
    private const int BytesPerPixel = 4;
    private byte[]? _pixels;
    private PixelRect _changed;
    private PixelRect _pendingUpload;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
        : base(width, height)
    {
        this.format = format;
        this.mipChain = mipChain;
    }

    public TextureFormat format { get; }
    public bool mipChain { get; }

    /// <summary>False until a pixel has been written: the texture is then wholly transparent.</summary>
    public bool hasPixelData => _pixels != null;

    /// <summary>Grows on every <see cref="Apply"/> that had changes.</summary>
    public int version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        if (_pixels == null || !Inside(x, y)) return Color.clear;
        var i = IndexOf(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Writes one pixel in memory; a pixel outside the texture is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (!Inside(x, y)) return;
        var pixels = _pixels ??= new byte[checked(width * height * BytesPerPixel)];
        var i = IndexOf(x, y);
        var c = color.Clamped();
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
        _changed = _changed.Union(new PixelRect(x, y, 1, 1));
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) SetPixel(x, y, color);
        }
    }

    /// <summary>Marks the pixels changed since the last apply for upload to the graphics device.</summary>
    public void Apply()
    {
        if (_changed.isEmpty) return;
        _pendingUpload = _pendingUpload.Union(_changed);
        _changed = default;
        version++;
    }

    /// <summary>The renderer's side: takes the rectangle waiting for upload, if any.</summary>
    public bool TryTakePendingUpload(out PixelRect region)
    {
        region = _pendingUpload;
        _pendingUpload = default;
        return !region.isEmpty;
    }

    /// <summary>Copies a rectangle's RGBA bytes, bottom row first, into <paramref name="destination"/>; returns the byte count.</summary>
    public int CopyPixels(PixelRect region, Span<byte> destination)
    {
        var rowBytes = region.width * BytesPerPixel;
        var total = rowBytes * region.height;
        if (destination.Length < total) throw new ArgumentException($"The buffer holds {destination.Length} bytes; {total} are needed.", nameof(destination));
        if (_pixels == null)
        {
            destination[..total].Clear();
            return total;
        }
        for (var row = 0; row < region.height; row++)
        {
            _pixels.AsSpan(IndexOf(region.x, region.y + row), rowBytes).CopyTo(destination.Slice(row * rowBytes, rowBytes));
        }
        return total;
    }

    private bool Inside(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;
    private int IndexOf(int x, int y) => (y * width + x) * BytesPerPixel;
    private static byte ToByte(float channel) => (byte)MathF.Round(channel * 255f);
}
