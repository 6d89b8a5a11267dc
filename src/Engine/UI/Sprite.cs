using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// What an image draws: a shape drawn in code (rounded rectangle, circle, star, diamond, skull, ...)
/// or a picture, either a texture made in code or a small PNG file shipped with the game.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteShape shape)
    {
        this.name = name;
        this.shape = shape;
    }

    public string name { get; }
    public SpriteShape shape { get; }

    /// <summary>Radius of rounded corners as a share (0 to 0.5) of the shorter side.</summary>
    public float cornerRadius { get; private init; } = 0.25f;
    public Texture2D? texture { get; private init; }

    /// <summary>Path of a PNG file, relative to the program's folder unless absolute.</summary>
    public string? file { get; private init; }

    public static Sprite Create(SpriteShape shape, string? name = null, float cornerRadius = 0.25f)
    {
        if (shape == SpriteShape.Picture) throw new ArgumentException("A picture sprite is made with FromTexture or FromFile.", nameof(shape));
        return new Sprite(name ?? shape.ToString(), shape) { cornerRadius = Math.Clamp(cornerRadius, 0f, 0.5f) };
    }

    public static Sprite FromTexture(Texture2D texture, string? name = null) => new(name ?? texture.name, SpriteShape.Picture) { texture = texture };

    public static Sprite FromFile(string file, string? name = null) => new(name ?? Path.GetFileNameWithoutExtension(file), SpriteShape.Picture) { file = file };
}
