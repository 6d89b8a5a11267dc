/*
 * Game objects are switched off and on again to check what becomes of their Jitter bodies, which
 * are parked while away. An unchanged body must return as the same Jitter body, without allocating
 * once warmed up; one whose collider changed shape or moved relative to it must be built anew.
 * Destroying a parked object must take its body out of the Jitter world. Each test ticks once
 * before it keeps a Jitter body or a body count to compare with, and parkedCount and
 * parkedStaticCount show what is still away.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which keeps the
/// allocation counts here apart from those of other tests in it.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class ParkedBodyTests
{
    [Fact]
    public void ABodyComingBackKeepsItsJitterBodyAndAllocatesNothing()
    {
        var scene = NewScene();
        Ground(scene);
        var axe = Box(scene, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.05f, 0.05f));
        // The first tick gives the box its Jitter body; without it there would be nothing to
        // compare with.
        scene.Tick(0.02f);
        var jitterBody = axe.body;
        long allocated = 0;
        for (var i = 0; i < 20; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            axe.gameObject.SetActive(false);
            // Moving the whole object while it is away changes its pose but not its shape, so it
            // must not cause a rebuild.
            axe.transform.position = new Vector3(i * 0.1f, 2f, 0f);
            axe.gameObject.SetActive(true);
            axe.velocity = new Vector3(0f, 0f, 5f);
            scene.Tick(0.02f);
            // The first five rounds are a warm-up, in which compiled code and growing buffers may
            // still allocate. The other fifteen must add up to exactly zero bytes.
            if (i >= 5) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // This comes after the round's measurement and before the next one begins, so whatever
            // the assertion allocates is not counted.
            Assert.Same(jitterBody, axe.body);
        }
        Assert.Equal(0, allocated);
        // The last round set 5 m/s and ran one tick, so a value above 4 shows that the velocity
        // set before the body was back in the world survived its return.
        Assert.True(axe.velocity.Z > 4f, $"the velocity given on the way back was lost: {axe.velocity}");
    }

    [Fact]
    public void ABodyWithItsColliderOnAChildComesBackWithoutARebuild()
    {
        var scene = NewScene();
        Ground(scene);
        var axe = BodyWithChildBlade(scene, new Vector3(0f, 1f, 0f));
        scene.Tick(0.02f);
        var jitterBody = axe.body;
        long allocated = 0;
        for (var i = 0; i < 20; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Switching off the root takes the child's collider away too, so body and shape leave
            // and return together.
            axe.gameObject.SetActive(false);
            axe.transform.position = new Vector3(i * 0.1f, 2f, 0f);
            axe.gameObject.SetActive(true);
            scene.Tick(0.02f);
            if (i >= 5) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(jitterBody, axe.body);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AChildColliderMovedWhileAwayIsBuiltAnewWhereItNowIs()
    {
        var scene = NewScene();
        var axe = BodyWithChildBlade(scene, new Vector3(0f, 5f, 0f));
        // Without gravity the body stays at 5 m, which the expected hit height below relies on.
        axe.useGravity = false;
        scene.Tick(0.02f);
        var first = axe.body;
        axe.gameObject.SetActive(false);
        // Unlike a move of the root, this changes where the collider sits relative to the body, so
        // the old Jitter shape no longer fits.
        axe.transform.GetChild(0).localPosition = new Vector3(3f, 0f, 0f);
        axe.gameObject.SetActive(true);
        scene.Tick(0.02f);

        Assert.NotSame(first, axe.body);
        // The blade used to span x from -0.05 to 0.25, so a ray at x = 3 can only hit it in its
        // new place. Its top is at 5 + 0.1 / 2 = 5.05.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(3f, 8f, 0f), -Vector3.UnitY), out var hit, 5f));
        Assert.Equal(5.05f, hit.point.Y, 2);
    }

    /// <summary>A body on an object with no collider of its own and a box collider on a child, as a thrown axe's blade.</summary>
    private static Rigidbody BodyWithChildBlade(Engine.Scene scene, Vector3 position)
    {
        var root = scene.CreateGameObject("Axe");
        root.transform.position = position;
        var blade = scene.CreateGameObject("Blade");
        blade.transform.SetParent(root.transform, worldPositionStays: false);
        blade.transform.localPosition = new Vector3(0.1f, 0f, 0f);
        blade.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.1f, 0.1f);
        // The rigidbody is added last, when the child and its collider are already in place below
        // the root.
        return root.AddComponent<Rigidbody>();
    }

    [Fact]
    public void AParkedBodyTakesNoPartInTheWorld()
    {
        var scene = NewScene();
        Ground(scene);
        var shelf = Box(scene, new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        // A kinematic shelf does not fall, so it would be hanging in the ball's way if it were
        // still in the world.
        shelf.isKinematic = true;
        scene.Tick(0.02f);
        shelf.gameObject.SetActive(false);
        var ball = Sphere(scene, new Vector3(0f, 2f, 0f), 0.1f);
        Run(scene, 1f);

        // The ball needs about 0.6 s to fall to the ground, so 1 s is enough. On the shelf, whose
        // top is at 1.1 m, its centre would have stopped near 1.2 m.
        Assert.InRange(ball.transform.position.Y, 0.05f, 0.2f);
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), out var hit, 1.5f), $"the ray hit {hit.collider?.name}");
    }

    [Fact]
    public void ACollidersShapeChangedWhileAwayIsBuiltAnew()
    {
        var scene = NewScene();
        var body = Box(scene, new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        body.useGravity = false;
        scene.Tick(0.02f);
        var first = body.body;
        body.gameObject.SetActive(false);
        body.GetComponent<BoxCollider>()!.size = new Vector3(2f, 2f, 2f);
        body.gameObject.SetActive(true);
        scene.Tick(0.02f);

        Assert.NotSame(first, body.body);
        // x = 0.9 is outside the old box, which reached 0.1 m from its centre, and inside the new
        // one, which reaches 1 m. The hit is on the new top at 5 + 1 = 6.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0.9f, 8f, 0f), -Vector3.UnitY), out var hit, 5f));
        Assert.Equal(6f, hit.point.Y, 2);
    }

    [Fact]
    public void ABodyBackAndGoneAgainBeforeAStepStaysParked()
    {
        var scene = NewScene();
        var body = Box(scene, new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        scene.Tick(0.02f);
        var jitterBody = body.body;
        body.gameObject.SetActive(false);
        body.gameObject.SetActive(true);
        body.gameObject.SetActive(false);
        // Checked without a tick in between: the return that never reached a step must neither
        // leave the body out of the parked count nor count it twice.
        Assert.Equal(1, scene.Physics.parkedCount);

        body.gameObject.SetActive(true);
        scene.Tick(0.02f);
        Assert.Same(jitterBody, body.body);
        Assert.Equal(0, scene.Physics.parkedCount);
    }

    [Fact]
    public void ADestroyedParkedBodyLeavesTheJitterWorld()
    {
        var scene = NewScene();
        var body = Box(scene, new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        scene.Tick(0.02f);
        var bodies = scene.Physics.JitterWorld.RigidBodies.Count;
        body.gameObject.SetActive(false);
        // The object is destroyed while it is parked, so its body has to be removed from there and
        // not by way of a return to the world.
        scene.Destroy(body.gameObject);
        scene.Tick(0.02f);

        Assert.Equal(bodies - 1, scene.Physics.JitterWorld.RigidBodies.Count);
        Assert.Equal(0, scene.Physics.parkedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StaticGeometryAwayWithItsLevelKeepsItsJitterBodyAndStopsThingsOnlyWhileShown(bool movedWhileAway)
    {
        var scene = NewScene();
        var level = scene.CreateGameObject("Level");
        var floor = scene.CreateGameObject("Floor", level.transform);
        // The collider is scaled with its object, so a floor centred at 0 has its top at 0.5, the
        // height used below.
        floor.transform.localScale = new Vector3(10f, 1f, 10f);
        var collider = floor.AddComponent<BoxCollider>();
        scene.Tick(0.02f);
        var jitterBody = collider.actor!.body;
        // Despite its name this counts the rigid bodies in the Jitter world.
        var shapes = scene.Physics.JitterWorld.RigidBodies.Count;

        level.SetActive(false);
        scene.Tick(0.02f);
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), out _, 5f));
        Assert.Equal(1, scene.Physics.parkedStaticCount);
        // Moving the parent lowers the floor by 1 m while it is parked. The same Jitter body must
        // come back at the new height, not at the old one.
        if (movedWhileAway) level.transform.position = new Vector3(0f, -1f, 0f);
        level.SetActive(true);
        var ball = Sphere(scene, new Vector3(0f, 2f, 0f), 0.1f);
        Run(scene, 1.5f);

        Assert.Same(jitterBody, collider.actor!.body);
        // The one extra body is the ball; a larger count would mean that the floor had been built
        // a second time.
        Assert.Equal(shapes + 1, scene.Physics.JitterWorld.RigidBodies.Count);
        Assert.Equal(0, scene.Physics.parkedStaticCount);
        var top = movedWhileAway ? -0.5f : 0.5f;
        // The ball's radius is 0.1, so its centre should rest 0.1 m above the floor's top, which
        // is at 0.5 or, after the move, at -0.5.
        Assert.InRange(ball.transform.position.Y, top + 0.05f, top + 0.15f);
    }

    [Fact]
    public void ParkedStaticGeometryLeavesTheJitterWorldWhenDestroyedOrGivenABody()
    {
        var scene = NewScene();
        var wall = scene.CreateGameObject("Wall");
        wall.AddComponent<BoxCollider>();
        var post = scene.CreateGameObject("Post");
        post.AddComponent<BoxCollider>();
        scene.Tick(0.02f);
        var bodies = scene.Physics.JitterWorld.RigidBodies.Count;

        wall.SetActive(false);
        post.SetActive(false);
        scene.Tick(0.02f);
        scene.Destroy(wall);
        // The post gets its rigidbody while its static body is parked, so that static body must go
        // and a body for the rigidbody take its place.
        post.AddComponent<Rigidbody>();
        post.SetActive(true);
        scene.Tick(0.02f);

        Assert.Equal(0, scene.Physics.parkedStaticCount);
        // The wall's body is gone and the post's was exchanged one for one, which makes one fewer
        // in all. Had the post's static body stayed behind, the count would be unchanged.
        Assert.Equal(bodies - 1, scene.Physics.JitterWorld.RigidBodies.Count);
        Assert.NotNull(post.GetComponent<BoxCollider>()!.attachedRigidbody);
    }
}
