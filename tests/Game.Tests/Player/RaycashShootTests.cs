/*
 * Tests painting on surfaces under the pointer by casting from a camera at the origin to a wall.
 * SceneWithWall builds the scene; the tests hold the pointer at the centre, tick, and inspect the
 * wall's marking texture and the debug lines. The geometry fixes the expected pixel: the wall
 * spans heights -1 to 3 and the ray meets it at 0, a quarter of the way up and halfway across,
 * hence the coordinates 0.5 and 0.25.
 */
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Tests.Player;

public class RaycashShootTests
{
    private static readonly Vector2 Centre = new(640f, 360f);

    [Fact]
    public void TheFirstTouchCreatesTheMarkingTextureOnceAndEveryTouchPaintsOnlyItsPixel()
    {
        var scene = SceneWithWall(out var wall);
        scene.Input.SetPointer(Centre, held: true);

        scene.Tick(1f / 60f);
        var texture = Assert.IsType<Texture2D>(wall.material.GetTexture(RaycashShoot.DeformTexture));
        // Taken after the first tick, before later touches can add to it, so it shows what a
        // single touch marks for upload.
        Assert.True(texture.TryTakePendingUpload(out var first));
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);

        // Three ticks log the missing texture once, because from the second tick on the material
        // already has one.
        Assert.Equal(1, scene.Debug.Count("Tex null"));
        Assert.Same(texture, wall.material.GetTexture(Material.DeformTexture));
        Assert.Equal((5000, 10000, TextureFormat.ARGB32, false), (texture.width, texture.height, texture.format, texture.mipChain));
        Assert.Equal(3, scene.Debug.Count("0.5 0.25"));
        Assert.Equal(Color.black, texture.GetPixel(2500, 2500));
        // 0.5 of 5000 and 0.25 of 10000 both give 2500. The 1 by 1 area matters because uploading
        // a texture this large for one pixel would be costly.
        Assert.Equal(new PixelRect(2500, 2500, 1, 1), first);
    }

    [Fact]
    public void AMaterialThatHasAMarkingTextureIsPaintedInIt()
    {
        var scene = SceneWithWall(out var wall);
        var own = new Texture2D(100, 40);
        wall.material.SetTexture(Material.DeformTexture, own);
        scene.Input.SetPointer(Centre, held: true);

        scene.Tick(1f / 60f);

        Assert.Equal(0, scene.Debug.Count("Tex null"));
        Assert.Same(own, wall.material.GetTexture(Material.DeformTexture));
        // The same hit on a 100 by 40 texture falls on pixel 50, 10.
        Assert.Equal(Color.black, own.GetPixel(50, 10));
    }

    [Fact]
    public void NothingIsPaintedWithoutATouchOrThroughIgnoreRaycastOrOnAColliderWithoutARenderer()
    {
        var scene = SceneWithWall(out var wall);
        // No pointer has been set yet, so this tick covers the case without a touch.
        scene.Tick(1f / 60f);
        Assert.Null(wall.material.GetTexture(Material.DeformTexture));

        var glass = scene.CreateGameObject("Glass");
        // Layer 2 is the one raycasts ignore. The glass is nearest and has a renderer, so it would
        // be painted if the ray did not pass through it.
        glass.layer = 2;
        glass.transform.position = new Vector3(0f, 1f, 3f);
        glass.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        glass.AddComponent<MeshRenderer>().primitive = PrimitiveType.Box;
        var blocker = scene.CreateGameObject("Blocker");
        blocker.transform.position = new Vector3(0f, 1f, 4f);
        // This collider has no renderer and stands between the glass and the wall, so the ray ends
        // here and the wall behind must stay unpainted.
        blocker.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        scene.Input.SetPointer(Centre, held: true);
        scene.Tick(1f / 60f);

        Assert.Null(glass.GetComponent<MeshRenderer>()!.material.GetTexture(Material.DeformTexture));
        Assert.Null(wall.material.GetTexture(Material.DeformTexture));
        Assert.Equal(0, scene.Debug.Count("Tex null"));
    }

    /// <summary>A camera at the origin looking along +Z and a wall 5 m ahead whose middle is 1 m above the camera's line.</summary>
    private static Scene SceneWithWall(out MeshRenderer wall)
    {
        var scene = new Scene();
        using (scene.Loading())
        {
            var camera = scene.CreateGameObject("Camera");
            camera.tag = Tags.MainCamera;
            camera.AddComponent<Camera>();
            camera.AddComponent<RaycashShoot>();
            var wallObject = scene.CreateGameObject("Wall");
            wallObject.transform.position = new Vector3(0f, 1f, 5f);
            wallObject.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
            wall = wallObject.AddComponent<MeshRenderer>();
            wall.primitive = PrimitiveType.Box;
        }
        return scene;
    }
}
