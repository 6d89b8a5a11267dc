/*
 * Checks that exploding an object hides it and throws pooled fragments which inherit its colour,
 * size and motion, then fade and return to the pool. Each test builds a scene, gets the scene's
 * MeshExploder, explodes box targets and inspects the bodies found by Flying. Fragments are
 * reused, so a value needed after a later explosion or a run of the scene has to be read
 * beforehand. Run and Tick move the scene on; without them the fragments stay as they were
 * launched.
 */
using System.Numerics;
using Hatchetfall.Engine.Fragmentation;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Rendering;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Fragmentation;

[Collection(AllocationCountCollection.Name)]
public class MeshExploderTests
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    /// <summary>
    /// The position is set after parenting and is a world position, so a target can be placed on
    /// its carrier without working out a local offset.
    /// </summary>
    private static GameObject Target(Engine.Scene scene, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var target = scene.CreateGameObject("Target", parent);
        target.transform.position = position;
        target.transform.localScale = size;
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Box;
        renderer.material.color = Red;
        return target;
    }

    /// <summary>The fragments now in flight: the exploder's children whose mesh shows.</summary>
    private static List<Rigidbody> Flying(MeshExploder exploder)
    {
        var flying = new List<Rigidbody>();
        for (var i = 0; i < exploder.transform.childCount; i++)
        {
            var fragment = exploder.transform.GetChild(i);
            if (fragment.GetChild(0).gameObject.activeSelf) flying.Add(fragment.gameObject.GetComponent<Rigidbody>()!);
        }
        return flying;
    }

    [Fact]
    public void AnExplodedObjectIsHiddenAndThrowsAHandfulOfFragmentsInItsColourOutwardsFromWithinItsBounds()
    {
        var scene = NewScene();
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        var target = Target(scene, new Vector3(0f, 5f, 0f), new Vector3(1f, 2f, 1f));
        // Read before Explode hides the target; the fragments' start points and directions are
        // judged against these bounds.
        var bounds = target.GetComponent<MeshRenderer>()!.bounds;

        Assert.True(exploder.Explode(target));

        Assert.False(target.activeSelf);
        var flying = Flying(exploder);
        Assert.Equal(exploder.fragmentsPerObject, flying.Count);
        Assert.Equal(flying.Count, exploder.liveFragmentCount);
        foreach (var fragment in flying)
        {
            var offset = fragment.transform.position - bounds.center;
            Assert.True(bounds.Contains(fragment.transform.position), $"{fragment.transform.position} outside {bounds}");
            // A positive dot product means the velocity points away from the centre, if not
            // necessarily straight away from it.
            Assert.True(Vector3.Dot(fragment.velocity, offset) > 0f, $"{fragment.velocity} does not leave {bounds.center}");
            Assert.False(fragment.isKinematic);
            Assert.Equal(Red, fragment.GetComponentInChildren<MeshRenderer>()!.material.color);
        }
    }

    [Fact]
    public void FragmentsAreSizedToTheirObject()
    {
        var scene = NewScene();
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        exploder.Explode(Target(scene, new Vector3(0f, 5f, 0f), new Vector3(0.15f, 0.15f, 0.15f)));
        var small = Flying(exploder)[0].GetComponent<BoxCollider>()!.size.X;
        // Outlasts the lifetime of the first fragments, so that the first one found after the
        // second explosion belongs to the large object.
        Run(scene, exploder.fragmentLifetime * 1.2f);

        exploder.Explode(Target(scene, new Vector3(0f, 5f, 0f), new Vector3(1.5f, 1.5f, 1.5f)));
        var large = Flying(exploder)[0].GetComponent<BoxCollider>()!.size.X;

        Assert.True(small < 0.1f, $"{small}");
        // The second object is ten times as large, but only a factor above three is asked for, so
        // fragment size need not grow in strict proportion.
        Assert.True(large > 3f * small, $"{large} against {small}");
    }

    [Fact]
    public void AListIsExplodedInOneRequestSkippingObjectsAlreadyHiddenOrGone()
    {
        var scene = NewScene();
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        var shown = Target(scene, new Vector3(0f, 5f, 0f), Vector3.One);
        var hidden = Target(scene, new Vector3(3f, 5f, 0f), Vector3.One);
        hidden.SetActive(false);
        var gone = Target(scene, new Vector3(6f, 5f, 0f), Vector3.One);
        scene.Destroy(gone);
        scene.Tick(0.02f);
        var bare = scene.CreateGameObject("Bare");

        // Of the four, shown and bare count as exploded. The bare object has no mesh: it is hidden
        // but throws no fragments, so the live count is that of one object. The tick above gives
        // the destroyed object a frame to go before the request.
        var exploded = exploder.Explode([shown, hidden, gone, bare]);

        Assert.Equal(2, exploded);
        Assert.False(bare.activeSelf);
        Assert.Equal(exploder.fragmentsPerObject, exploder.liveFragmentCount);
    }

    [Fact]
    public void FragmentsFadeThenGoBackToThePoolAndServeTheNextExplosion()
    {
        var scene = NewScene();
        Ground(scene);
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        // Counted before the first explosion, so the final check shows that the exploder already
        // had enough fragments and that neither explosion created more.
        var created = exploder.createdFragmentCount;
        exploder.Explode(Target(scene, new Vector3(0f, 1f, 0f), Vector3.One));
        var fragment = Flying(exploder)[0];
        var mesh = fragment.GetComponentInChildren<MeshRenderer>()!;
        var fullSize = mesh.transform.localScale;

        // Stops half a fade time before the end of the lifetime, where the fade should be about
        // half done. The wide alpha range leaves room for the step length.
        Run(scene, exploder.fragmentLifetime - exploder.fadeTime * 0.5f);
        Assert.InRange(mesh.material.color.a, 0.05f, 0.95f);
        Assert.True(mesh.transform.localScale.X < fullSize.X);

        Run(scene, exploder.fragmentLifetime);
        Assert.Equal(0, exploder.liveFragmentCount);
        Assert.Empty(Flying(exploder));
        Assert.True(fragment.isKinematic);

        exploder.Explode(Target(scene, new Vector3(0f, 1f, 0f), Vector3.One));
        Assert.Equal(created, exploder.createdFragmentCount);
    }

    [Fact]
    public void AnExplosionServedFromTheWarmPoolAllocatesNothing()
    {
        var scene = NewScene();
        Ground(scene);
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        // Twice what one object needs, so the explosion cannot run the pool dry. Target and pool
        // are made before the measurement, which leaves only Explode inside it.
        exploder.Prewarm(exploder.fragmentsPerObject * 2);
        var target = Target(scene, new Vector3(0f, 1f, 0f), Vector3.One);
        scene.Tick(0.02f);
        var created = exploder.createdFragmentCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        exploder.Explode(target);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(exploder.liveFragmentCount > 0);
        Assert.Equal(created, exploder.createdFragmentCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FragmentsCarryTheVelocityOfTheBodyTheirObjectBelongsTo()
    {
        var scene = NewScene();
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        exploder.explosionSpeed = 1f;
        var carrier = Sphere(scene, new Vector3(0f, 10f, 0f), 0.5f);
        carrier.useGravity = false;
        // The target has no body of its own, so the velocity must come from the parent it hangs
        // on.
        var target = Target(scene, new Vector3(0f, 10f, 0f), new Vector3(0.6f, 0.6f, 0.6f), carrier.transform);
        scene.Tick(0.02f);
        carrier.velocity = new Vector3(12f, 0f, 0f);

        exploder.Explode(target);

        // The carrier gives 12 along x and the explosion, at speed 1, may add or take up to 1.3.
        // Gravity does not act along x, so it cannot blur the result.
        foreach (var fragment in Flying(exploder)) Assert.InRange(fragment.velocity.X, 12f - 1.3f, 12f + 1.3f);
    }

    [Fact]
    public void FragmentsLieOnTheExplodersLayerAndFlyAsBodiesUnderGravity()
    {
        var scene = NewScene();
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        exploder.fragmentLayer = 17;
        exploder.Explode(Target(scene, new Vector3(0f, 20f, 0f), Vector3.One));
        // Taken before the run, so the same bodies are checked afterwards even if some no longer
        // show a mesh.
        var fragments = Flying(exploder);

        Run(scene, 2f);

        foreach (var fragment in fragments)
        {
            Assert.Equal(17, fragment.gameObject.layer);
            // Free fall at standard gravity covers about 19.6 m in two seconds. Asking for a drop
            // of only 5 m from a start near 20 leaves room for fragments thrown upwards.
            Assert.True(fragment.transform.position.Y < 15f, $"{fragment.transform.position}");
        }
    }
}
