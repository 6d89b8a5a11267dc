/*
 * Builds the five shapes as triangle meshes on first request and hands the same instance to every
 * later caller, among them the setter of Renderer.primitive. Get picks a lazy entry, whose factory
 * runs one Build method and passes the result to Seal. The box and plane place their vertices
 * directly, while the sphere, capsule and cylinder describe a half outline that Revolve sweeps
 * around Y. All of them fill a MeshBuilder, which settles each triangle's winding before ToMesh
 * hands over the arrays.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// The built-in shapes (sizes in <see cref="PrimitiveType"/>), built once per process and shared
/// read-only; they hold no scene state.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    /// <summary>
    /// Get indexes this by the enum's numeric value, so the entries must stay in the declaration
    /// order of PrimitiveType: Capsule is 2 and finds the third entry.
    /// </summary>
    private static readonly Lazy<Mesh>[] Shared =
    [
        new(() => Seal(BuildBox(), PrimitiveType.Box)),
        new(() => Seal(BuildSphere(), PrimitiveType.Sphere)),
        new(() => Seal(BuildCapsule(), PrimitiveType.Capsule)),
        new(() => Seal(BuildCylinder(), PrimitiveType.Cylinder)),
        new(() => Seal(BuildPlane(), PrimitiveType.Plane)),
    ];

    /// <summary>The shared read-only mesh of a shape.</summary>
    public static Mesh Get(PrimitiveType type) => Shared[(int)type].Value;

    private static Mesh Seal(MeshBuilder builder, PrimitiveType type)
    {
        var mesh = builder.ToMesh(type.ToString());
        mesh.primitive = type;
        mesh.isReadOnly = true;
        return mesh;
    }

    private static MeshBuilder BuildBox()
    {
        var builder = new MeshBuilder();
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in faces)
        {
            // UnitY crossed with a vertical normal is zero, so the top and bottom faces take X as
            // tangent. For +X the tangent is -Z and the bitangent +Y, putting corner 0 at (0.5,
            // -0.5, 0.5).
            var tangent = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, normal);
            var bitangent = Vector3.Cross(normal, tangent);
            var start = builder.count;
            for (var corner = 0; corner < 4; corner++)
            {
                var u = corner is 1 or 2 ? 1f : 0f;
                var v = corner >= 2 ? 1f : 0f;
                var position = (normal + tangent * (u * 2f - 1f) + bitangent * (v * 2f - 1f)) * 0.5f;
                builder.Add(position, normal, new Vector2(u, v));
            }
            builder.Quad(start, start + 1, start + 2, start + 3, normal);
        }
        return builder;
    }

    private static MeshBuilder BuildPlane()
    {
        const int cells = 10;
        var builder = new MeshBuilder();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                builder.Add(new Vector3(u * 10f - 5f, 0f, v * 10f - 5f), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Rows hold 11 vertices, so the cell at x 2, z 1 starts at 13 and its opposite
                // corner is 25, one row and one column on.
                var a = z * (cells + 1) + x;
                builder.Quad(a, a + 1, a + cells + 2, a + cells + 1, Vector3.UnitY);
            }
        }
        return builder;
    }

    private static MeshBuilder BuildSphere()
    {
        var profile = new List<ProfilePoint>();
        AddArc(profile, -MathF.PI / 2f, MathF.PI / 2f, 16, 0f);
        return Revolve(profile);
    }

    private static MeshBuilder BuildCapsule()
    {
        var profile = new List<ProfilePoint>();
        // Both arcs include the equator, at heights -0.5 and 0.5, and the strip Revolve lays
        // between those two points is the straight wall.
        AddArc(profile, -MathF.PI / 2f, 0f, 8, -0.5f);
        AddArc(profile, 0f, MathF.PI / 2f, 8, 0.5f);
        return Revolve(profile);
    }

    private static MeshBuilder BuildCylinder()
    {
        var down = new Vector2(0f, -1f);
        var up = new Vector2(0f, 1f);
        var side = new Vector2(1f, 0f);
        // Rim points appear twice because cap and wall need different normals for a hard edge; the
        // strip between the twins has no area and Triangle drops it.
        List<ProfilePoint> profile =
        [
            new(0f, -1f, down), new(0.5f, -1f, down),
            new(0.5f, -1f, side), new(0.5f, 1f, side),
            new(0.5f, 1f, up), new(0f, 1f, up),
        ];
        return Revolve(profile);
    }

    private static void AddArc(List<ProfilePoint> profile, float from, float to, int steps, float yOffset)
    {
        for (var i = 0; i <= steps; i++)
        {
            var angle = from + (to - from) * i / steps;
            var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            profile.Add(new ProfilePoint(normal.X * 0.5f, normal.Y * 0.5f + yOffset, normal));
        }
    }

    /// <summary>Sweeps a profile (radius, height, normal in the radial plane), bottom to top, around Y.</summary>
    private static MeshBuilder Revolve(List<ProfilePoint> profile)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            // The last column repeats the first position with u at 1 instead of 0, so the texture
            // does not run backwards across the closing segment.
            for (var j = 0; j <= Segments; j++)
            {
                var angle = 2f * MathF.PI * j / Segments;
                var (sin, cos) = MathF.SinCos(angle);
                var position = new Vector3(p.radius * sin, p.height, p.radius * cos);
                var normal = new Vector3(p.normal.X * sin, p.normal.Y, p.normal.X * cos);
                // v follows the point's index, not its height, so the cylinder's wall spans 0.4 to
                // 0.6; a profile needs at least two points, or this divides by zero.
                builder.Add(position, normal, new Vector2((float)j / Segments, (float)i / (profile.Count - 1)));
            }
        }
        var stride = Segments + 1;
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            for (var j = 0; j < Segments; j++)
            {
                var a = i * stride + j;
                builder.Quad(a, a + stride, a + stride + 1, a + 1, null);
            }
        }
        return builder;
    }

    private readonly record struct ProfilePoint(float radius, float height, Vector2 normal);

    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _indices = new();

        public int count => _positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        /// <summary>Two triangles over a quad, wound so that their front faces the outward normal.</summary>
        public void Quad(int a, int b, int c, int d, Vector3? outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        private void Triangle(int a, int b, int c, Vector3? outward)
        {
            var pa = _positions[a];
            var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            // At a pole or cap centre two corners of a quad coincide, so one of its triangles is
            // empty and has no usable direction.
            if (face.LengthSquared() < 1e-12f) return;
            var reference = outward ?? _normals[a] + _normals[b] + _normals[c];
            // The plane's first triangle has edges (1, 0, 0) and (1, 0, 1), whose cross product
            // points down; swapping two corners turns it up.
            if (Vector3.Dot(face, reference) < 0f) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetGeometry(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), _uv.ToArray());
            return mesh;
        }
    }
}
