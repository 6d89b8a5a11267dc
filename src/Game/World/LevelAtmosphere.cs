/*
 * Copies three colour fields into the scene's light, ambient light and main camera on enable,
 * skipping whichever is absent.
 */
namespace Hatchetfall.Game.World;

/// <summary>A level's sky, sunlight and ambient colours, applied whenever the level is shown.</summary>
public sealed class LevelAtmosphere : Component
{
    public Color sky = new(0.56f, 0.78f, 0.93f);
    public Color sunlight = Color.white;
    public Color ambient = new(0.45f, 0.48f, 0.55f);

    /// <summary>
    /// Nothing is restored on disable, so the colours last until something else overwrites them.
    /// </summary>
    protected override void OnEnable()
    {
        // Only the first light found is tinted.
        var light = scene.FindFirstObjectByType<Light>();
        if (light != null) light.color = sunlight;
        var ambientLight = scene.FindFirstObjectByType<AmbientLight>();
        if (ambientLight != null) ambientLight.color = ambient;
        var camera = scene.mainCamera;
        if (camera != null) camera.backgroundColor = sky;
    }
}
