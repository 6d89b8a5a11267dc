namespace Hatchetfall.Game.Content;

/// <summary>
/// Gathers the parts of a level's scenery and draws them as a few meshes, one per colour, instead of
/// one renderer per part: a level's trees, rocks and fences then cost a handful of draws. Each part
/// keeps its own object (so its place can still be read); only the drawing is merged. Close shades
/// share a mesh, and round parts are drawn with coarse shapes.
/// </summary>
internal sealed class PropBatch
{
    private const float Shades = 24f;

    private readonly Dictionary<(int r, int g, int b, bool shaded), Bucket> _buckets = new();

    /// <summary>Adds a part drawn as <paramref name="shape"/> where <paramref name="part"/> stands, at its world size and turn.</summary>
    public void Add(Transform part, PrimitiveType shape, Color colour, bool receiveShadows = true)
    {
        var key = ((int)MathF.Round(colour.r * Shades), (int)MathF.Round(colour.g * Shades), (int)MathF.Round(colour.b * Shades), receiveShadows);
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket(new Color(key.Item1 / Shades, key.Item2 / Shades, key.Item3 / Shades));
            _buckets.Add(key, bucket);
        }
        bucket.Append(LowPolyMeshes.For(shape), part.localToWorldMatrix);
    }

    /// <summary>Makes one drawn, shadowless mesh per colour under <paramref name="root"/>.</summary>
    public void Bake(Scene scene, Transform root)
    {
        foreach (var ((_, _, _, shaded), bucket) in _buckets)
        {
            var holder = scene.CreateGameObject("Props Mesh", root);
            var mesh = new Mesh("Props");
            mesh.SetGeometry(bucket.vertices.ToArray(), bucket.triangles.ToArray(), bucket.normals.ToArray());
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.material.color = bucket.colour;
            renderer.castShadows = false;
            renderer.receiveShadows = shaded;
        }
    }

    private sealed class Bucket(Color colour)
    {
        public readonly Color colour = colour;
        public readonly List<Vector3> vertices = new();
        public readonly List<Vector3> normals = new();
        public readonly List<int> triangles = new();

        public void Append(Mesh source, Matrix4x4 world)
        {
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var first = vertices.Count;
            foreach (var v in source.vertices) vertices.Add(Vector3.Transform(v, world));
            foreach (var n in source.normals) normals.Add(Vectors.NormalizedOrZero(Vector3.TransformNormal(n, normalMatrix)));
            foreach (var t in source.triangles) triangles.Add(first + t);
        }
    }
}
