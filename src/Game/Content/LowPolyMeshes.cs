namespace Hatchetfall.Game.Content;

/// <summary>
/// Coarse unit shapes for scenery, a few dozen faces each, in the faceted look of made-in-code
/// scenery: a sphere of diameter 1 and a cylinder of diameter 1 and height 2, centred and wound as
/// the built-in shapes are, with far fewer triangles than the smooth shapes the characters use.
/// </summary>
internal static class LowPolyMeshes
{
    private const int Sides = 10;

    public static readonly Mesh Sphere = Revolve("Low Sphere", SphereProfile());
    public static readonly Mesh Cylinder = Revolve("Low Cylinder", CylinderProfile());

    /// <summary>The coarse shape for a built-in one, or the built-in shape itself where there is none.</summary>
    public static Mesh For(PrimitiveType shape) => shape switch
    {
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        _ => PrimitiveMeshes.Get(shape),
    };

    private static List<(float radius, float height, Vector2 normal)> SphereProfile()
    {
        var profile = new List<(float, float, Vector2)>();
        const int Steps = 6;
        for (var i = 0; i <= Steps; i++)
        {
            var angle = -MathF.PI / 2f + MathF.PI * i / Steps;
            var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            profile.Add((normal.X * 0.5f, normal.Y * 0.5f, normal));
        }
        return profile;
    }

    private static List<(float radius, float height, Vector2 normal)> CylinderProfile()
    {
        var down = new Vector2(0f, -1f);
        var up = new Vector2(0f, 1f);
        var side = new Vector2(1f, 0f);
        return [(0f, -1f, down), (0.5f, -1f, down), (0.5f, -1f, side), (0.5f, 1f, side), (0.5f, 1f, up), (0f, 1f, up)];
    }

    // Sweeps a profile (radius, height, normal in the radial plane), bottom to top, around Y.
    private static Mesh Revolve(string name, List<(float radius, float height, Vector2 normal)> profile)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (radius, height, normal) in profile)
        {
            for (var j = 0; j <= Sides; j++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / Sides);
                vertices.Add(new Vector3(radius * sin, height, radius * cos));
                normals.Add(new Vector3(normal.X * sin, normal.Y, normal.X * cos));
            }
        }
        const int Stride = Sides + 1;
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            for (var j = 0; j < Sides; j++)
            {
                var a = i * Stride + j;
                Triangle(triangles, vertices, normals, a, a + Stride, a + Stride + 1);
                Triangle(triangles, vertices, normals, a, a + Stride + 1, a + 1);
            }
        }
        var mesh = new Mesh(name);
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray(), normals.ToArray());
        return mesh;
    }

    // Faces outward (the side the normals point to), as the built-in shapes do; slivers are left out.
    private static void Triangle(List<int> triangles, List<Vector3> vertices, List<Vector3> normals, int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
        triangles.AddRange([a, b, c]);
    }
}
