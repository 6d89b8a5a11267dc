using System.Runtime.CompilerServices;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// Meshes for the enemy's body parts, shaped like their colliders at their true size (scale 1), so that
/// the material's inflation along the normals ("_Strength", in local units) reads in metres on every
/// part alike. Built once per size and shared by all enemies of the scene.
/// </summary>
internal sealed class EnemyBodyMeshes
{
    private static readonly ConditionalWeakTable<Scene, EnemyBodyMeshes> PerScene = new();

    private readonly Dictionary<(PrimitiveType, Vector3), Mesh> _meshes = new();

    /// <summary>The scene's one set of body meshes, shared by every figure built in it.</summary>
    public static EnemyBodyMeshes Of(Scene scene) => PerScene.GetValue(scene, static _ => new EnemyBodyMeshes());

    /// <summary>
    /// Draws <paramref name="part"/> as its collider's shape: a child "(part) Mesh" on the part's layer,
    /// at the collider's centre, with a skinned renderer in <paramref name="material"/>.
    /// </summary>
    public static SkinnedMeshRenderer Dress(RagdollPart part, Material material)
    {
        var visual = part.gameObject.scene.CreateGameObject(part.gameObject.name + " Mesh", part.transform);
        visual.layer = part.gameObject.layer;
        visual.transform.localPosition = part.collider.center;
        var renderer = visual.AddComponent<SkinnedMeshRenderer>();
        renderer.mesh = Of(part.gameObject.scene).For(part.collider);
        renderer.sharedMaterial = material;
        return renderer;
    }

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
