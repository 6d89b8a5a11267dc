using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// Meshes for the enemy's body parts, shaped like their colliders at their true size (scale 1), so that
/// the material's inflation along the normals ("_Strength", in local units) reads in metres on every
/// part alike. Built once per size and shared by all enemies of the scene.
/// </summary>
internal sealed class EnemyBodyMeshes
{
    private readonly Dictionary<(PrimitiveType, Vector3), Mesh> _meshes = new();

    /// <summary>A mesh the shape and size of <paramref name="collider"/>, centred on the collider's centre.</summary>
    public Mesh For(Collider collider) => collider switch
    {
        BoxCollider box => Get(PrimitiveType.Box, box.size),
        SphereCollider sphere => Get(PrimitiveType.Sphere, new Vector3(sphere.radius)),
        CapsuleCollider capsule => Get(PrimitiveType.Capsule, new Vector3(capsule.radius, capsule.height, capsule.radius)),
        _ => throw new ArgumentException($"No body mesh for a {collider.GetType().Name}.", nameof(collider)),
    };

    private Mesh Get(PrimitiveType shape, Vector3 size)
    {
        if (_meshes.TryGetValue((shape, size), out var mesh)) return mesh;
        mesh = Build(shape, size);
        _meshes.Add((shape, size), mesh);
        return mesh;
    }

    private static Mesh Build(PrimitiveType shape, Vector3 size)
    {
        var source = PrimitiveMeshes.Get(shape);
        var vertices = source.vertices.ToArray();
        for (var i = 0; i < vertices.Length; i++) vertices[i] = Resize(shape, vertices[i], size);
        var mesh = new Mesh($"Enemy {shape}");
        mesh.SetGeometry(vertices, source.triangles.ToArray(), source.normals.ToArray(), source.uv.ToArray());
        return mesh;
    }

    /// <summary>
    /// A vertex of the unit shape moved to the sized one. Box and sphere scale (the box's normals stay on
    /// its axes); the capsule keeps round ends of its radius and stretches only its straight middle.
    /// </summary>
    private static Vector3 Resize(PrimitiveType shape, Vector3 v, Vector3 size)
    {
        switch (shape)
        {
            case PrimitiveType.Box:
                return v * size;
            case PrimitiveType.Sphere:
                return v * (2f * size.X);
            default:
                var radius = size.X;
                var halfStraight = Math.Max(0f, size.Y * 0.5f - radius);
                var scale = radius / 0.5f;
                var y = MathF.Abs(v.Y) <= 0.5f
                    ? v.Y / 0.5f * halfStraight
                    : MathF.Sign(v.Y) * (halfStraight + (MathF.Abs(v.Y) - 0.5f) * scale);
                return new Vector3(v.X * scale, y, v.Z * scale);
        }
    }
}
