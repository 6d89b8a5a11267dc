using System.Numerics;

namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// Triangles in local space: positions, normals, texture coordinates and vertex indices, three per
/// triangle. A triangle's front is the side from which its corners run clockwise, so
/// cross(b − a, c − a) points out of it (the left-handed convention of the game's frame).
/// The shared built-in shapes are read-only; <see cref="Clone"/> gives a copy to edit.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>The built-in shape this mesh was made as, if any.</summary>
    public PrimitiveType? primitive { get; internal set; }

    public bool isReadOnly { get; internal set; }

    /// <summary>Grows on every change, so that a renderer knows to upload the mesh again.</summary>
    public int version { get; private set; }

    public Bounds bounds { get; private set; }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    public ReadOnlySpan<Vector3> vertices => _vertices;
    public ReadOnlySpan<Vector3> normals => _normals;
    public ReadOnlySpan<Vector2> uv => _uv;
    public ReadOnlySpan<int> triangles => _triangles;

    /// <summary>Replaces the geometry. Missing normals are computed from the triangles, missing texture coordinates are zero.</summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        ThrowIfReadOnly();
        if (triangles.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of three.", nameof(triangles));
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
        }
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (uv != null && uv.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex is needed.", nameof(uv));
        _vertices = vertices;
        _triangles = triangles;
        _uv = uv ?? new Vector2[vertices.Length];
        if (normals != null) _normals = normals;
        else RecalculateNormals();
        RecalculateBounds();
        version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        ThrowIfReadOnly();
        var result = new Vector3[_vertices.Length];
        for (var i = 0; i < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (var i = 0; i < result.Length; i++) result[i] = Vectors.NormalizedOrZero(result[i]);
        _normals = result;
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>An editable copy.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(name);
        copy.SetGeometry((Vector3[])_vertices.Clone(), (int[])_triangles.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uv.Clone());
        return copy;
    }

    private void ThrowIfReadOnly()
    {
        if (isReadOnly) throw new InvalidOperationException($"The mesh '{name}' is a shared built-in shape; edit a Clone() of it.");
    }
}
