using System.Numerics;
using Raylib_cs;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// Depth as seen from the directional light over the part of the world in front of the camera, so
/// that characters throw shadows on the ground. Drawn each frame before the lit pass.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;

    /// <summary>Width and height in world units of the square the shadows cover.</summary>
    public const float Coverage = 36f;

    private readonly RenderTexture2D _target;

    public ShadowMap()
    {
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ready = Rlgl.FramebufferComplete(fbo);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size },
        };
    }

    public bool ready { get; }
    public uint depthTexture => _target.Depth.Id;

    /// <summary>The light's combined view and projection, in the library's form, as of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 lightViewProjection { get; private set; }

    /// <summary>The light's view, in the library's form, as of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 lightView { get; private set; }

    /// <summary>The light's projection, in the library's form, as of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 lightProjection { get; private set; }

    /// <summary>Starts drawing depth from a light travelling along <paramref name="direction"/> (library frame) onto <paramref name="focus"/>.</summary>
    public void Begin(Vector3 focus, Vector3 direction)
    {
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var camera = new Camera3D(focus - direction * 60f, focus, up, Coverage, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(1.0, 140.0);
        Raylib.BeginMode3D(camera);
        lightView = Rlgl.GetMatrixModelview();
        lightProjection = Rlgl.GetMatrixProjection();
        lightViewProjection = Raymath.MatrixMultiply(lightView, lightProjection);
    }

    public static void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // Unloading the framebuffer also frees its depth texture.
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
