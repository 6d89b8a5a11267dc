/*
 * Checks that a picture drawn in the window library's right-handed space matches what the
 * left-handed engine says. LibraryScreenPoint redoes the library's projection with plain matrices,
 * using the camera that FrameMirror supplies, and the tests compare it with the engine camera's
 * WorldToScreenPoint. The engine counts screen y from the bottom and the library from the top, so
 * y is turned over when the two are compared. The remaining tests cover the way back from screen
 * to world, model matrices and the pointer.
 */
using System.Numerics;
using Hatchetfall.Desktop.Drawing;
using Hatchetfall.Desktop.Window;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Desktop.Tests;

public class MirroredFrameTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static Camera BuildCamera(Vector3 position, Vector3 lookAt)
    {
        var scene = new Engine.Scene();
        // The engine camera has to work with the same size as LibraryScreenPoint, or the two would
        // differ in aspect ratio.
        scene.Screen.width = Width;
        scene.Screen.height = Height;
        var o = scene.CreateGameObject("Main Camera");
        o.tag = "MainCamera";
        var camera = o.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        o.transform.position = position;
        o.transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>Where the window library puts a game point on screen: its right-handed look-at and perspective, top-left origin.</summary>
    private static Vector2 LibraryScreenPoint(Camera camera, Vector3 gamePoint)
    {
        var view = FrameMirror.CameraFor(camera);
        var lookAt = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        // FovY is in degrees and is converted here. The near and far distances change only depth,
        // not the x and y used below.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * Mathf.Deg2Rad, (float)Width / Height, 0.1f, 100f);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        var clip = Vector4.Transform(new Vector4(FrameMirror.ToLibrary(gamePoint), 1f), lookAt * projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // After the division by W the visible range is -1 to 1 with y upwards; (0, 0) becomes
        // (640, 360), and y is flipped for the top-left origin.
        return new Vector2((ndc.X + 1f) * 0.5f * Width, (1f - ndc.Y) * 0.5f * Height);
    }

    /// <summary>
    /// The three cameras look mainly along +z, -z and +x, so a mirror that works from one side only
    /// is found out.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        { new Vector3(0f, 4f, -6f), new Vector3(0f, 1f, 4f) },
        { new Vector3(3f, 2f, 8f), new Vector3(-1f, 0.5f, 0f) },
        { new Vector3(-5f, 6f, 1f), new Vector3(2f, 0f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void APointOnTheRightOfTheWorldIsOnTheRightOfTheScreen(Vector3 position, Vector3 lookAt)
    {
        var camera = BuildCamera(position, lookAt);
        // The camera's own right is used, so the test holds from any side. The point looked at
        // falls on the screen's centre, and without the mirror the two sides would be swapped.
        var right = lookAt + camera.transform.right * 2f;
        var left = lookAt - camera.transform.right * 2f;

        Assert.True(LibraryScreenPoint(camera, right).X > Width / 2f + 10f);
        Assert.True(LibraryScreenPoint(camera, left).X < Width / 2f - 10f);
        Assert.True(camera.WorldToScreenPoint(right).X > Width / 2f + 10f);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void TheDrawnPointIsWhereTheEngineCameraSaysItIs(Vector3 position, Vector3 lookAt)
    {
        var camera = BuildCamera(position, lookAt);
        foreach (var offset in new[] { Vector3.Zero, new Vector3(1.5f, 0.5f, 0f), new Vector3(-1f, 1.2f, 2f) })
        {
            var point = lookAt + offset;
            var engine = camera.WorldToScreenPoint(point);
            var drawn = LibraryScreenPoint(camera, point);
            // The last argument is the number of decimals, so the positions must agree to about a
            // tenth of a pixel.
            Assert.Equal(engine.X, drawn.X, 1);
            Assert.Equal(Height - engine.Y, drawn.Y, 1);
        }
    }

    [Fact]
    public void AScreenPointMapsBackToTheWorldPointUnderIt()
    {
        var camera = BuildCamera(new Vector3(0f, 4f, -6f), new Vector3(0f, 1f, 4f));
        var world = new Vector3(2f, 0.5f, 3f);
        var screen = camera.WorldToScreenPoint(world);
        // A pixel alone fits a whole line of world points, so this works only if the screen point
        // carries its depth as well.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f);
        var ray = camera.ScreenPointToRay(screen);
        // Projecting the point onto the ray gives the nearest place on it, so the distance checked
        // next is how far the ray misses.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void ModelMatricesPlaceVerticesAtTheirMirroredWorldPosition()
    {
        var scene = new Engine.Scene();
        var o = scene.CreateGameObject("box");
        // Position, three angles and unequal scales are all set, so that a wrong axis or order of
        // steps shows in the result.
        o.transform.position = new Vector3(1f, 2f, 3f);
        o.transform.rotation = Rotation.Euler(10f, 40f, 5f);
        o.transform.localScale = new Vector3(2f, 1f, 0.5f);
        var corner = new Vector3(0.5f, 0.5f, 0.5f);

        // ModelMatrix is laid out for column vectors, while Vector3.Transform expects rows, hence
        // the transpose. The expected value transforms in the engine first and mirrors afterwards.
        var library = Matrix4x4.Transpose(FrameMirror.ModelMatrix(o.transform.localToWorldMatrix));
        var drawn = Vector3.Transform(corner, library);

        Assert.True(Vector3.Distance(FrameMirror.ToLibrary(o.transform.TransformPoint(corner)), drawn) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 1280, 720, 1280, 720, 0f, 720f)]
    [InlineData(100f, 20f, 1280, 720, 1280, 720, 100f, 700f)]
    [InlineData(100f, 20f, 1280, 720, 2560, 1440, 200f, 1400f)]
    public void ThePointerMovesToABottomLeftOriginInDrawingPixels(float x, float y, int windowWidth, int windowHeight, int pixelWidth, int pixelHeight, float ex, float ey)
    {
        // In the third row, 20 from the top of a 720-high window is 700 from the bottom; twice as
        // many drawing pixels make that 1400, and x goes from 100 to 200.
        Assert.Equal(new Vector2(ex, ey), InputBridge.ToEngine(new Vector2(x, y), windowWidth, windowHeight, pixelWidth, pixelHeight));
    }
}
