using System.Numerics;
using Hatchetfall.Engine;
using Raylib_cs;
using Camera = Hatchetfall.Engine.Rendering.Camera;
using EngineColor = Hatchetfall.Engine.Rendering.Color;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// The air of a level: a sky that deepens from a pale haze at the horizon to a fuller colour above,
/// and a distance fog of the same haze, so that far ground and props melt into the horizon instead
/// of ending at a hard edge. Both come from the camera's sky colour.
/// </summary>
internal sealed partial class SceneDrawer
{
    /// <summary>Metres from the eye where the haze begins and where it hides everything.</summary>
    public static readonly Vector2 FogRange = new(24f, 80f);

    /// <summary>The haze at the horizon: the sky lightened towards white.</summary>
    public static EngineColor Haze(EngineColor sky) => EngineColor.Lerp(sky, EngineColor.white, 0.38f).WithAlpha(1f);

    /// <summary>The sky overhead: the sky colour a little deeper.</summary>
    public static EngineColor Zenith(EngineColor sky) => new EngineColor(sky.r * 0.72f, sky.g * 0.82f, MathF.Min(1f, sky.b * 1.02f), 1f);

    private void DrawSky(Camera camera, Screen screen)
    {
        var sky = camera.backgroundColor;
        var horizon = (int)(screen.height * 0.48f);
        // The screen is cleared to the haze; only the upper sky needs its gradient.
        Raylib.DrawRectangleGradientV(0, 0, screen.width, horizon, ColorConvert.ToLibrary(Zenith(sky)), ColorConvert.ToLibrary(Haze(sky)));
    }

    private static void SetFog(Shader lit, LitLocations at, Camera camera)
    {
        var haze = Haze(camera.backgroundColor);
        Raylib.SetShaderValue(lit, at.fogColor, new Vector3(haze.r, haze.g, haze.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.fogRange, FogRange, ShaderUniformDataType.Vec2);
    }
}
