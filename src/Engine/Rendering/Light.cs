namespace Hatchetfall.Engine.Rendering;

/// <summary>A light shining along its object's forward axis. The first enabled directional light lights the scene.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>Whether renderers that cast shadows throw them where this light falls.</summary>
    public bool shadows { get; set; } = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 direction => transform.forward;
}
