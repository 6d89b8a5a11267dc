/*
 * Turns a sprite description into 2D draw calls inside a given rectangle. Draw rejects invisible
 * input, squares the box where the shape needs it, then either issues a library call or builds the
 * shape from circles and triangles that share the small geometry helpers. Pictures take one of two
 * routes: engine textures go through TextureUploads, while files are loaded on first use and kept
 * here until Dispose. Drawing and disposal need the library's graphics context to exist.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;
using Raylib_cs;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>Draws image sprites: the shapes drawn in code, and pictures from textures or PNG files.</summary>
internal sealed class SpriteDrawer : IDisposable
{
    /// <summary>
    /// Keyed by the name the sprite gives, not the resolved path. An entry with Id 0 records a
    /// failed load.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly TextureUploads _textures;
    private readonly Action<string> _log;

    public SpriteDrawer(TextureUploads textures, Action<string> log)
    {
        _textures = textures;
        _log = log;
    }

    /// <summary>Draws a sprite (or, with none, a plain rectangle) in a rectangle with top-left origin.</summary>
    public void Draw(Sprite? sprite, Rectangle box, Raylib_cs.Color color, bool preserveAspect)
    {
        // Zero alpha or an empty box ends here, before a picture could be loaded or uploaded for
        // nothing.
        if (color.A == 0 || box.Width <= 0f || box.Height <= 0f) return;
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        // Shapes with fixed proportions are squared even when the caller does not ask for it, as
        // their parts are placed by fractions of the box and would distort.
        if (preserveAspect || IsSquareShape(sprite.shape)) box = Square(box);
        switch (sprite.shape)
        {
            case SpriteShape.Rectangle: Raylib.DrawRectangleRec(box, color); break;
            // The library measures roundness against half the shorter side, so doubling makes
            // cornerRadius a share of the whole shorter side: 0.25 on a 100 pixel high, wider box
            // gives 25 pixel corners.
            case SpriteShape.RoundedRectangle: Raylib.DrawRectangleRounded(box, sprite.cornerRadius * 2f, 12, color); break;
            case SpriteShape.Circle: DrawCircle(Center(box), box.Width * 0.5f, color); break;
            case SpriteShape.Star: DrawStar(box, color); break;
            case SpriteShape.Diamond: DrawDiamond(box, color); break;
            case SpriteShape.Skull: DrawSkull(box, color); break;
            case SpriteShape.Triangle: Triangle(new(box.X + box.Width * 0.15f, box.Y), new(box.X + box.Width * 0.15f, box.Y + box.Height), new(box.X + box.Width, box.Y + box.Height * 0.5f), color); break;
            case SpriteShape.Picture: DrawPicture(sprite, box, color); break;
        }
    }

    /// <summary>
    /// Frees the pictures loaded from files. Engine textures belong to the TextureUploads passed in
    /// and are left to it.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in _files.Values) Raylib.UnloadTexture(texture);
        _files.Clear();
    }

    private static bool IsSquareShape(SpriteShape shape) => shape is SpriteShape.Circle or SpriteShape.Star or SpriteShape.Diamond or SpriteShape.Skull;

    /// <summary>
    /// The largest centred square: a 200 x 100 box at x = 0 becomes 100 x 100 at x = 50.
    /// </summary>
    private static Rectangle Square(Rectangle box)
    {
        var side = MathF.Min(box.Width, box.Height);
        return new Rectangle(box.X + (box.Width - side) * 0.5f, box.Y + (box.Height - side) * 0.5f, side, side);
    }

    private static Vector2 Center(Rectangle box) => new(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);

    /// <summary>
    /// A full sector whose segment count follows the radius, so small circles stay cheap and large
    /// ones smooth: radius 10 gets the minimum 16, 50 gets 40, and 100 is capped at 64.
    /// </summary>
    private static void DrawCircle(Vector2 center, float radius, Raylib_cs.Color color) =>
        Raylib.DrawCircleSector(center, radius, 0f, 360f, Math.Clamp((int)(radius * 0.8f), 16, 64), color);

    private static void DrawStar(Rectangle box, Raylib_cs.Color color)
    {
        // The lower tips of a five-pointed star reach only about 0.81 of the radius down, so the
        // centre is moved 4% lower. The star then spans roughly 0.04 to 0.94 of the height.
        var center = Center(box) + new Vector2(0f, box.Height * 0.04f);
        var outer = box.Width * 0.5f;
        var inner = outer * 0.45f;
        for (var i = 0; i < 5; i++)
        {
            // Tips lie 72 degrees apart, with the inner corners halfway between them at 36 degrees
            // to either side. Two triangles from the centre fill each arm.
            var tip = Polar(center, outer, i * 72f);
            var left = Polar(center, inner, i * 72f - 36f);
            var right = Polar(center, inner, i * 72f + 36f);
            Triangle(center, left, tip, color);
            Triangle(center, tip, right, color);
        }
    }

    private static void DrawDiamond(Rectangle box, Raylib_cs.Color color)
    {
        var top = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.05f);
        var bottom = new Vector2(top.X, box.Y + box.Height * 0.95f);
        var left = new Vector2(box.X + box.Width * 0.12f, box.Y + box.Height * 0.38f);
        var right = new Vector2(box.X + box.Width * 0.88f, left.Y);
        var shoulderLeft = new Vector2(box.X + box.Width * 0.3f, top.Y);
        var shoulderRight = new Vector2(box.X + box.Width * 0.7f, top.Y);
        // One triangle fills the part below the widest line, and the next two split the
        // flat-topped part above it.
        Triangle(left, right, bottom, color);
        Triangle(left, shoulderLeft, right, color);
        Triangle(shoulderLeft, shoulderRight, right, color);
        // Painted last, over the right half of the lower part, to suggest a cut face. Drawn
        // earlier, it would be covered.
        var facet = Shade(color, 0.78f);
        Triangle(new Vector2(top.X, left.Y), right, bottom, facet);
    }

    private static void DrawSkull(Rectangle box, Raylib_cs.Color color)
    {
        var w = box.Width;
        var h = box.Height;
        var cranium = new Vector2(box.X + w * 0.5f, box.Y + h * 0.42f);
        DrawCircle(cranium, w * 0.4f, color);
        Raylib.DrawRectangleRounded(new Rectangle(box.X + w * 0.27f, box.Y + h * 0.58f, w * 0.46f, h * 0.34f), 0.4f, 8, color);
        // Eyes, nose and tooth gaps are darker shapes laid over the skull rather than real holes,
        // so they must follow the cranium and jaw.
        var hole = Shade(color, 0.18f);
        DrawCircle(new Vector2(box.X + w * 0.35f, box.Y + h * 0.47f), w * 0.1f, hole);
        DrawCircle(new Vector2(box.X + w * 0.65f, box.Y + h * 0.47f), w * 0.1f, hole);
        Triangle(new(box.X + w * 0.5f, box.Y + h * 0.58f), new(box.X + w * 0.45f, box.Y + h * 0.68f), new(box.X + w * 0.55f, box.Y + h * 0.68f), hole);
        for (var i = 1; i < 4; i++)
        {
            // Divides the jaw, 0.27 to 0.73 of the width, into four teeth with gaps centred at
            // 0.385, 0.5 and 0.615. The gaps end at 0.92 of the height, level with the jaw's lower
            // edge.
            var x = box.X + w * (0.27f + 0.46f * i / 4f);
            Raylib.DrawRectangleRec(new Rectangle(x - w * 0.012f, box.Y + h * 0.78f, w * 0.024f, h * 0.14f), hole);
        }
    }

    private void DrawPicture(Sprite sprite, Rectangle box, Raylib_cs.Color color)
    {
        // An engine texture wins over a file when a sprite has both; if its upload fails, nothing
        // is drawn and the file is not tried.
        if (sprite.texture is { } engineTexture)
        {
            if (!_textures.TryGet(engineTexture, out var uploaded)) return;
            // Engine textures keep row 0 at the bottom; the library draws row 0 at the top.
            var source = new Rectangle(0f, uploaded.Height, uploaded.Width, -uploaded.Height);
            Raylib.DrawTexturePro(uploaded, source, box, Vector2.Zero, 0f, color);
            return;
        }
        if (sprite.file is not { } file) return;
        if (!_files.TryGetValue(file, out var texture))
        {
            var path = Path.IsPathRooted(file) ? file : Path.Combine(AppContext.BaseDirectory, file);
            texture = File.Exists(path) ? Raylib.LoadTexture(path) : default;
            if (texture.Id == 0) _log($"Sprite picture '{path}' could not be loaded; it is not drawn.");
            else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Failures are stored too, so a missing picture is looked up and logged once rather
            // than at every draw.
            _files[file] = texture;
        }
        if (texture.Id != 0) Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), box, Vector2.Zero, 0f, color);
    }

    /// <summary>Angle in degrees clockwise from straight up, on a screen whose y points down.</summary>
    private static Vector2 Polar(Vector2 center, float radius, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return center + new Vector2(sin * radius, -cos * radius);
    }

    /// <summary>The library wants its 2D triangles counter-clockwise on screen; any order is accepted here.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y pointing down, a positive cross product means clockwise on screen: (0,0), (1,0),
        // (0,1) gives 1, so two corners are swapped.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Alpha is kept and fractions are cut off: 255 at 0.18 becomes 45. The factor must stay within
    /// 0 to 1 for the result to fit a byte.
    /// </summary>
    private static Raylib_cs.Color Shade(Raylib_cs.Color color, float factor) =>
        new((byte)(color.R * factor), (byte)(color.G * factor), (byte)(color.B * factor), color.A);
}
