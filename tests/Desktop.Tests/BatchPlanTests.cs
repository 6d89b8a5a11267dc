/*
 * Checks how BatchPlan sorts renderers into batches for lit, blended and shadow drawing. Each test
 * fills _renderers through Add, calls a planning method and reads two results: instances, one flat
 * run of renderers, and batches, whose start and count mark each batch's slice of that run.
 * Planning again on the same plan replaces the earlier result. The order of the Add calls matters,
 * because both the batches and the renderers within them are expected in that order.
 */
using System.Numerics;
using Hatchetfall.Desktop.Drawing;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Rendering;
using Camera = Hatchetfall.Engine.Rendering.Camera;

namespace Hatchetfall.Desktop.Tests;

/// <summary>
/// FrameTimeHistogramTests, which also counts allocated bytes, is in the same xUnit collection, and
/// classes in one collection do not run beside each other.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class BatchPlanTests
{
    private readonly Scene _scene = new();
    private readonly List<Renderer> _renderers = new();
    /// <summary>
    /// This is a struct that is never assigned: Set fills it in place, which a readonly field
    /// allows only in the constructor. Called from a test method, Set would change a copy.
    /// </summary>
    private readonly ViewFrustum _view;

    public BatchPlanTests()
    {
        // The size is set before the view is taken from the camera, so the view is the one for
        // 1280 by 720. The camera stays at the origin and looks along +z.
        _scene.Screen.width = 1280;
        _scene.Screen.height = 720;
        var camera = _scene.CreateGameObject("Camera").AddComponent<Camera>();
        _view.Set(camera);
    }

    [Fact]
    public void RenderersSharingMeshAndSettingsShareABatchWhateverTheirColour()
    {
        // The first box opens batch 0 and the sphere batch 1; blue and plain then join batch 0
        // although the sphere was added between them. Plain has no material at all and still
        // matches the coloured boxes.
        var red = Add(PrimitiveType.Box, Colored(Color.red));
        var sphere = Add(PrimitiveType.Sphere, Colored(Color.red));
        var blue = Add(PrimitiveType.Box, Colored(Color.blue));
        var plain = Add(PrimitiveType.Box, null);
        var plan = new BatchPlan();

        var culled = plan.PlanLit(_renderers, _view);

        Assert.Equal(0, culled);
        Assert.Equal(2, plan.batches.Length);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Box), plan.batches[0].key.mesh);
        Assert.Equal([red, blue, plain], Instances(plan, 0));
        Assert.Equal([sphere], Instances(plan, 1));
    }

    [Fact]
    public void WhatTheCameraCannotSeeIsLeftOutAndCounted()
    {
        var seen = Add(PrimitiveType.Box, null);
        // One box is behind the camera. The sphere is in front of it but 60 to the side at depth
        // 10, about 80 degrees off the viewing axis, so both kinds of miss are covered.
        var behind = Add(PrimitiveType.Box, null, new Vector3(0f, 0f, -10f));
        var aside = Add(PrimitiveType.Sphere, null, new Vector3(60f, 0f, 10f));
        var plan = new BatchPlan();

        var culled = plan.PlanLit(_renderers, _view);

        Assert.Equal(2, culled);
        Assert.Equal([seen], plan.instances.ToArray());
        Assert.Single(plan.batches.ToArray());
        Assert.DoesNotContain(behind, plan.instances.ToArray());
        Assert.DoesNotContain(aside, plan.instances.ToArray());
    }

    [Theory]
    [InlineData("strength")]
    [InlineData("deform")]
    [InlineData("receiveShadows")]
    public void AChangedMaterialSettingSplitsTheBatch(string change)
    {
        var shared = new Material();
        var first = Add(PrimitiveType.Box, shared);
        var changed = Add(PrimitiveType.Box, shared);
        var last = Add(PrimitiveType.Box, shared);
        var plan = new BatchPlan();
        plan.PlanLit(_renderers, _view);
        Assert.Single(plan.batches.ToArray());

        // The change must reach only this renderer. Going through material rather than
        // sharedMaterial has to give it a copy of its own, or all three would still match and one
        // batch would remain. The last case sets a flag on the renderer, not on a material.
        switch (change)
        {
            case "strength": changed.material.SetFloat(Material.Strength, 0.02f); break;
            case "deform": changed.material.SetTexture(Material.DeformTexture, new Texture2D(8, 8)); break;
            default: changed.receiveShadows = false; break;
        }
        plan.PlanLit(_renderers, _view);

        Assert.Equal(2, plan.batches.Length);
        Assert.Equal([first, last], Instances(plan, 0));
        Assert.Equal([changed], Instances(plan, 1));
    }

    [Fact]
    public void BlendedRenderersKeepTheirOrderAndOnlyNeighboursShareABatch()
    {
        // What a see-through surface shows depends on what was drawn before it, so only neighbours
        // may be joined. Box, box, sphere, box gives three batches here, where PlanLit would
        // gather the boxes and give two.
        var glass = Colored(new Color(1f, 1f, 1f, 0.5f));
        var first = Add(PrimitiveType.Box, glass);
        var second = Add(PrimitiveType.Box, glass);
        var between = Add(PrimitiveType.Sphere, glass);
        // This hidden box is dropped and counted, but must not disturb the order of the others.
        Add(PrimitiveType.Box, glass, new Vector3(0f, 0f, -10f));
        var after = Add(PrimitiveType.Box, glass);
        var plan = new BatchPlan();

        var culled = plan.PlanLitInOrder(_renderers, _view);

        Assert.Equal(1, culled);
        Assert.Equal([first, second, between, after], plan.instances.ToArray());
        Assert.Equal(3, plan.batches.Length);
        Assert.Equal([first, second], Instances(plan, 0));
        Assert.Equal([between], Instances(plan, 1));
        Assert.Equal([after], Instances(plan, 2));
    }

    [Fact]
    public void ShadowsComeFromEveryCasterSeenOrNotAndSplitOnlyOnMeshAndPush()
    {
        var seen = Add(PrimitiveType.Box, null);
        // PlanShadows takes no view: a box behind the camera can still throw its shadow into the
        // picture, so it stays in the plan.
        var behind = Add(PrimitiveType.Box, null, new Vector3(0f, 0f, -10f));
        var marked = Add(PrimitiveType.Box, new Material());
        // A deform texture and receiveShadows both split lit batches, as the theory above shows.
        // For shadows they must not, so marked stays in batch 0; only strength separates pushed
        // from the rest.
        marked.material.SetTexture(Material.DeformTexture, new Texture2D(8, 8));
        marked.receiveShadows = false;
        var noCaster = Add(PrimitiveType.Box, null);
        noCaster.castShadows = false;
        var pushed = Add(PrimitiveType.Box, new Material());
        pushed.material.SetFloat(Material.Strength, 0.05f);
        var plan = new BatchPlan();

        plan.PlanShadows(_renderers);

        Assert.Equal(2, plan.batches.Length);
        Assert.Equal([seen, behind, marked], Instances(plan, 0));
        Assert.Equal([pushed], Instances(plan, 1));
        Assert.Equal(0.05f, plan.batches[1].key.strength);
    }

    [Fact]
    public void ManyRenderersKeepTheirOrderWithinEachBatch()
    {
        var types = Enum.GetValues<PrimitiveType>();
        // The types take turns, so batch b holds the renderers whose index leaves b when divided
        // by the number of types. The expected lists are cut from all 300 without culling, so
        // every position has to be in view.
        for (var i = 0; i < 300; i++) Add(types[i % types.Length], Colored(new Color(i / 300f, 0f, 0f)), new Vector3(i % 7, 0f, 5f + i % 11));
        var plan = new BatchPlan();

        plan.PlanLit(_renderers, _view);

        Assert.Equal(types.Length, plan.batches.Length);
        for (var b = 0; b < types.Length; b++)
        {
            var expected = _renderers.Where((_, i) => i % types.Length == b).ToArray();
            Assert.Equal(expected, Instances(plan, b));
            // Batches lie back to back in instances: the first starts at 0 and each later one
            // where the batch before it ends.
            Assert.Equal(b == 0 ? 0 : plan.batches[b - 1].start + plan.batches[b - 1].count, plan.batches[b].start);
        }
    }

    [Fact]
    public void PlanningAgainAllocatesNothing()
    {
        var types = Enum.GetValues<PrimitiveType>();
        // Every third renderer casts no shadow, so 133 of the 200 go into the shadow plan and its
        // size differs from that of the lit ones.
        for (var i = 0; i < 200; i++) Add(types[i % types.Length], Colored(Color.white), new Vector3(i % 5, 0f, 5f + i % 9)).castShadows = i % 3 != 0;
        var plan = new BatchPlan();
        // These first calls may allocate while the plan grows to its size; only the second round
        // is measured. It runs in another order, so a plan must also be reusable after a different
        // kind of planning.
        plan.PlanLit(_renderers, _view);
        plan.PlanShadows(_renderers);
        plan.PlanLitInOrder(_renderers, _view);

        // The counter covers this thread only. The difference is taken before the assertion, so
        // that what the assertion allocates is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        plan.PlanShadows(_renderers);
        plan.PlanLit(_renderers, _view);
        plan.PlanLitInOrder(_renderers, _view);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static Material Colored(Color color) => new() { color = color };

    /// <summary>
    /// Copies one batch's slice out of instances into an array, which xUnit can compare item by
    /// item.
    /// </summary>
    private static Renderer[] Instances(BatchPlan plan, int batch)
    {
        var b = plan.batches[batch];
        return plan.instances.Slice(b.start, b.count).ToArray();
    }

    /// <summary>
    /// Without a position the object stands 5 in front of the camera, well in view. The material is
    /// set as sharedMaterial, so several renderers can hold the very same one.
    /// </summary>
    private MeshRenderer Add(PrimitiveType type, Material? material, Vector3? position = null)
    {
        var go = _scene.CreateGameObject(type.ToString());
        go.transform.position = position ?? new Vector3(0f, 0f, 5f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.primitive = type;
        renderer.sharedMaterial = material;
        _renderers.Add(renderer);
        return renderer;
    }
}
