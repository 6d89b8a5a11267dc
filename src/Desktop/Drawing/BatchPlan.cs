using Hatchetfall.Engine.Rendering;
using EngineMaterial = Hatchetfall.Engine.Rendering.Material;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>What one draw of many instances shares: the mesh, the marks painted on it, the push along its normals and whether it takes shadows.</summary>
internal readonly record struct BatchKey(Mesh mesh, Texture2D? deform, float strength, bool receiveShadows);

/// <summary>A run of <see cref="count"/> instances from <see cref="start"/> in <see cref="BatchPlan.instances"/>, drawn as one.</summary>
internal struct MeshBatch
{
    public BatchKey key;
    public int start;
    public int count;
}

/// <summary>
/// Sorts a frame's renderers into batches that one instanced draw each can show: renderers with the
/// same mesh and the same material settings share a batch, whatever their colour, which each instance
/// carries itself. Batches keep the order in which their first renderer came, and instances their
/// order within it. Knows nothing of the graphics device; after the first frames it allocates nothing.
/// </summary>
internal sealed class BatchPlan
{
    private static readonly int StrengthId = EngineMaterial.PropertyToID(EngineMaterial.Strength);
    private static readonly int DeformId = EngineMaterial.PropertyToID(EngineMaterial.DeformTexture);

    private readonly Dictionary<BatchKey, int> _batchOf = new(64);
    private MeshBatch[] _batches = new MeshBatch[64];
    private Renderer[] _instances = new Renderer[512];
    private Renderer[] _taken = new Renderer[512];
    private int[] _takenBatch = new int[512];
    private int _batchCount;
    private int _takenCount;

    /// <summary>The batches of the last plan, in the order their first renderer came.</summary>
    public ReadOnlySpan<MeshBatch> batches => _batches.AsSpan(0, _batchCount);

    /// <summary>The renderers of the last plan, batch after batch.</summary>
    public ReadOnlySpan<Renderer> instances => _instances.AsSpan(0, _takenCount);

    /// <summary>
    /// Plans the lit pass: the renderers <paramref name="view"/> sees, grouped by mesh, marks, push and
    /// shadow receiving. Returns how many were left out because the camera cannot see them.
    /// </summary>
    public int PlanLit(List<Renderer> renderers, in ViewFrustum view)
    {
        Begin();
        var culled = 0;
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer))
            {
                culled++;
                continue;
            }
            Take(renderer, LitKey(renderer));
        }
        Finish();
        return culled;
    }

    /// <summary>
    /// Plans the lit pass for renderers whose order matters (blended ones): the renderers <paramref name="view"/>
    /// sees, in their order, a batch joining only neighbours of the same mesh and settings. Returns how many
    /// were left out because the camera cannot see them.
    /// </summary>
    public int PlanLitInOrder(List<Renderer> renderers, in ViewFrustum view)
    {
        Begin();
        var culled = 0;
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer))
            {
                culled++;
                continue;
            }
            var key = LitKey(renderer);
            if (_batchCount == 0 || _batches[_batchCount - 1].key != key) NewBatch(key);
            _batches[_batchCount - 1].count++;
            _takenBatch[Place(renderer)] = _batchCount - 1;
        }
        Finish();
        return culled;
    }

    /// <summary>Plans the shadow pass: every renderer that casts shadows, seen or not, grouped by mesh and push.</summary>
    public void PlanShadows(List<Renderer> renderers)
    {
        Begin();
        foreach (var renderer in renderers)
        {
            if (!renderer.castShadows) continue;
            Take(renderer, new BatchKey(renderer.mesh!, null, Strength(renderer.materialForDrawing), false));
        }
        Finish();
    }

    /// <summary>Lets go of the renderers of the last plan, as when the scene was replaced.</summary>
    public void Forget()
    {
        Array.Clear(_instances);
        Array.Clear(_taken);
        _batchOf.Clear();
        _batchCount = 0;
        _takenCount = 0;
    }

    /// <summary>How far the material pushes vertices out along their normals.</summary>
    public static float Strength(EngineMaterial? material) => material?.GetFloat(StrengthId) ?? 0f;

    /// <summary>The texture of marks the material paints over the body colour, if any.</summary>
    public static Texture2D? Deform(EngineMaterial? material) => material?.GetTexture(DeformId) as Texture2D;

    private static BatchKey LitKey(Renderer renderer)
    {
        var material = renderer.materialForDrawing;
        return new BatchKey(renderer.mesh!, Deform(material), Strength(material), renderer.receiveShadows);
    }

    private void Begin()
    {
        _batchOf.Clear();
        _batchCount = 0;
        _takenCount = 0;
    }

    private void Take(Renderer renderer, BatchKey key)
    {
        if (!_batchOf.TryGetValue(key, out var batch))
        {
            batch = _batchCount;
            NewBatch(key);
            _batchOf.Add(key, batch);
        }
        _batches[batch].count++;
        var place = Place(renderer);
        _takenBatch[place] = batch;
    }

    private void NewBatch(BatchKey key)
    {
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
        _batches[_batchCount++] = new MeshBatch { key = key };
    }

    /// <summary>Keeps the renderer in the order it came; returns its place in that order.</summary>
    private int Place(Renderer renderer)
    {
        if (_takenCount == _taken.Length)
        {
            Array.Resize(ref _taken, _takenCount * 2);
            Array.Resize(ref _takenBatch, _takenCount * 2);
            Array.Resize(ref _instances, _takenCount * 2);
        }
        _taken[_takenCount] = renderer;
        return _takenCount++;
    }

    // Each batch's start follows the batches before it; a second pass then places every renderer.
    private void Finish()
    {
        var start = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            _batches[b].start = start;
            start += _batches[b].count;
            _batches[b].count = 0;
        }
        for (var i = 0; i < _takenCount; i++)
        {
            ref var batch = ref _batches[_takenBatch[i]];
            _instances[batch.start + batch.count++] = _taken[i];
        }
    }
}
