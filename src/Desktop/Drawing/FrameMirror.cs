using System.Numerics;
using Raylib_cs;
using Camera = Hatchetfall.Engine.Rendering.Camera;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// Carries the game's left-handed frame (+X right, +Y up, +Z forward) into the window library's
/// right-handed one by mirroring Z. The mirror turns every triangle's winding around, so the 3D
/// pass culls the library's front faces instead of its back faces. +X stays on the right of the screen.
/// The library takes matrices in column-vector form, the transpose of System.Numerics' row-vector form.
/// </summary>
internal static class FrameMirror
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToLibrary(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>The library's model matrix for an object with this world matrix in the game's frame.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 gameWorld) => Matrix4x4.Transpose(gameWorld * Mirror);

    /// <summary>The library's camera that sees what the game's camera sees.</summary>
    public static Camera3D CameraFor(Camera camera)
    {
        var t = camera.transform;
        var position = t.position;
        return new Camera3D(
            ToLibrary(position),
            ToLibrary(position + t.forward),
            ToLibrary(t.up),
            camera.fieldOfView,
            CameraProjection.Perspective);
    }
}
