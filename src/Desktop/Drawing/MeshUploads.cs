/*
 * Turns an engine mesh into a library mesh on demand and keeps the result keyed by that mesh.
 * TryGet is the way in: it answers from the dictionary while the stored version matches, and
 * otherwise frees the old copy and calls Upload. Callers ask again at each draw instead of holding
 * on to a Mesh, because a later version or a Dispose frees its buffers.
 */
using Raylib_cs;
using EngineMesh = Hatchetfall.Engine.Rendering.Mesh;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// The graphics-device copy of each engine mesh, made on first draw and made again when the mesh
/// changes. Meshes of more than 65535 vertices are drawn without an index buffer (16-bit indices).
/// </summary>
internal sealed unsafe class MeshUploads : IDisposable
{
    private readonly Dictionary<EngineMesh, Uploaded> _meshes = new();

    public bool TryGet(EngineMesh source, out Mesh mesh)
    {
        if (_meshes.TryGetValue(source, out var known) && known.version == source.version)
        {
            mesh = known.mesh;
            return mesh.VertexCount > 0;
        }
        if (known != null) Raylib.UnloadMesh(known.mesh);
        // A mesh without triangles is stored as an empty Mesh, so TryGet returns false for it and
        // builds nothing until its version changes.
        mesh = source.triangleCount == 0 ? default : Upload(source);
        _meshes[source] = new Uploaded(mesh, source.version);
        return mesh.VertexCount > 0;
    }

    public void Dispose()
    {
        foreach (var uploaded in _meshes.Values)
        {
            if (uploaded.mesh.VertexCount > 0) Raylib.UnloadMesh(uploaded.mesh);
        }
        _meshes.Clear();
    }

    private static Mesh Upload(EngineMesh source)
    {
        var indexed = source.vertexCount <= ushort.MaxValue;
        // Without indices each triangle corner gets a vertex of its own: 30000 triangles make
        // 90000 vertices, however many the source shares.
        var vertexCount = indexed ? source.vertexCount : source.triangleCount * 3;
        var mesh = new Mesh(vertexCount, source.triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uv = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var triangles = source.triangles;
        if (indexed)
        {
            source.vertices.CopyTo(positions);
            source.normals.CopyTo(normals);
            source.uv.CopyTo(uv);
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        }
        else
        {
            for (var i = 0; i < triangles.Length; i++)
            {
                positions[i] = source.vertices[triangles[i]];
                normals[i] = source.normals[triangles[i]];
                uv[i] = source.uv[triangles[i]];
            }
        }
        // Writes the device ids into the struct through the ref, so the struct may be copied to
        // the caller only after this.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed record Uploaded(Mesh mesh, int version);
}
