using System.Numerics;
using Hatchetfall.Engine.Rendering;
using Raylib_cs;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// Draws text with the game's TTF font, loaded at a few sizes (with mipmaps) so that labels stay
/// crisp from small print at 1280 × 720 to titles at 4K. Each caller keys its text (usually by the
/// label component) so that the native bytes are reused while the text is unchanged.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private static readonly int[] AtlasSizes = [32, 64, 128];
    private readonly Font[] _fonts;
    private readonly Dictionary<object, NativeText> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private int _framesSinceSweep;

    public TextDrawer(string fontFile)
    {
        var codepoints = Codepoints();
        _fonts = new Font[AtlasSizes.Length];
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(fontFile, AtlasSizes[i], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _fonts[i] = font;
        }
    }

    /// <summary>Space between letters as a share of the size.</summary>
    public const float Spacing = 0.02f;

    public Vector2 Measure(object key, string text, float size) => Measure(Bytes(key, text), size);

    /// <summary>Draws text with its block aligned in a rectangle (top-left origin, pixels).</summary>
    public void Draw(object key, string text, Rectangle box, float size, TextAnchor anchor, Raylib_cs.Color color, Raylib_cs.Color outline)
    {
        if (text.Length == 0 || size < 1f) return;
        var bytes = Bytes(key, text);
        var extent = Measure(bytes, size);
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = box.X + (box.Width - extent.X) * column * 0.5f;
        var y = box.Y + (box.Height - extent.Y) * row * 0.5f;
        DrawAt(bytes, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, outline);
    }

    /// <summary>Forgets the text of components that are gone; call once per frame.</summary>
    public void Sweep()
    {
        if (++_framesSinceSweep < 300) return;
        _framesSinceSweep = 0;
        foreach (var key in _texts.Keys)
        {
            if (key is Engine.Component { IsAlive: false }) _stale.Add(key);
        }
        foreach (var key in _stale) _texts.Remove(key);
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var font in _fonts) Raylib.UnloadFont(font);
    }

    private byte[] Bytes(object key, string text)
    {
        if (!_texts.TryGetValue(key, out var native))
        {
            native = new NativeText();
            _texts[key] = native;
        }
        return native.For(text);
    }

    private Vector2 Measure(byte[] bytes, float size)
    {
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(FontFor(size), (sbyte*)p, size, size * Spacing);
        }
    }

    private void DrawAt(byte[] bytes, Vector2 position, float size, Raylib_cs.Color color, Raylib_cs.Color outline)
    {
        var font = FontFor(size);
        var spacing = size * Spacing;
        fixed (byte* p = bytes)
        {
            if (outline.A > 0)
            {
                var width = MathF.Max(1f, size * 0.06f);
                for (var i = 0; i < 8; i++)
                {
                    var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                    Raylib.DrawTextEx(font, (sbyte*)p, position + new Vector2(cos, sin) * width, size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, color);
        }
    }

    private Font FontFor(float size)
    {
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= size) return _fonts[i];
        }
        return _fonts[^1];
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665]);
        return list.ToArray();
    }
}
