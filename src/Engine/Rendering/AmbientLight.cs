namespace Hatchetfall.Engine.Rendering;

/// <summary>The light that reaches every surface from all sides. Without one, a soft grey-blue ambient is used.</summary>
public sealed class AmbientLight : Component
{
    public static Color defaultColor => new(0.42f, 0.45f, 0.52f);

    public Color color { get; set; } = defaultColor;
    public float intensity { get; set; } = 1f;
}
