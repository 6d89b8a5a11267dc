namespace Hatchetfall.Engine.UI;

/// <summary>Shapes a sprite can be drawn as, in code, crisp at any size.</summary>
public enum SpriteShape
{
    Rectangle,

    /// <summary>A rectangle with rounded corners (<see cref="Sprite.cornerRadius"/>).</summary>
    RoundedRectangle,
    Circle,
    Star,
    Diamond,
    Skull,

    /// <summary>A triangle pointing right, as on a play button.</summary>
    Triangle,

    /// <summary>The picture of <see cref="Sprite.texture"/> or of the image file <see cref="Sprite.file"/>.</summary>
    Picture,
}
