using System.Numerics;
using Hatchetfall.Engine;
using Raylib_cs;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// Darkens the edges of the view while time runs slow (a kill's slow motion), the more the slower,
/// so that slow motion reads at a glance; nothing shows at full speed.
/// </summary>
internal sealed class SlowMotionVignette : IDisposable
{
    private const int Size = 256;
    private const float MostOpacity = 0.6f;

    private readonly Texture2D _texture;

    public SlowMotionVignette()
    {
        var image = Raylib.GenImageGradientRadial(Size, Size, 0.35f, new Color(0, 0, 0, 0), new Color(8, 10, 24, 255));
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
    }

    /// <summary>How strongly the vignette shows at a time scale: 0 at full speed, the most at a tenth of it or slower.</summary>
    public static float Opacity(float timeScale) => MostOpacity * Math.Clamp((0.95f - timeScale) / 0.85f, 0f, 1f);

    public void Draw(Scene scene)
    {
        var opacity = Opacity(scene.Time.timeScale);
        if (opacity <= 0f) return;
        var screen = new Rectangle(0f, 0f, scene.Screen.width, scene.Screen.height);
        var tint = new Color(255, 255, 255, (int)(opacity * 255f));
        Raylib.DrawTexturePro(_texture, new Rectangle(0f, 0f, Size, Size), screen, Vector2.Zero, 0f, tint);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
