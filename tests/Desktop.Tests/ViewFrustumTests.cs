/*
 * Checks which spheres a view frustum, set from a new camera on a 1280 by 720 screen, reports as
 * seen.
 */
using System.Numerics;
using Hatchetfall.Desktop.Drawing;
using Hatchetfall.Engine;
using Camera = Hatchetfall.Engine.Rendering.Camera;

namespace Hatchetfall.Desktop.Tests;

public class ViewFrustumTests
{
    /// <summary>
    /// The camera looks along positive Z. A sphere centred 10 behind it is unseen with radius 0.5
    /// but seen with 10.5, as it then reaches past the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -10f, 10.5f, true)]
    [InlineData(0f, 0f, 600f, 1f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(30f, 0f, 10f, 20f, true)]
    [InlineData(0f, 12f, 10f, 1f, false)]
    [InlineData(10.5f, 0f, 10f, 1f, true)]
    public void OnlyWhatLiesWhollyOutsideTheViewIsLeftOut(float x, float y, float z, float radius, bool seen)
    {
        var scene = new Scene();
        scene.Screen.width = 1280;
        scene.Screen.height = 720;
        var camera = scene.CreateGameObject("Camera").AddComponent<Camera>();
        var view = new ViewFrustum();
        view.Set(camera);

        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }
}
