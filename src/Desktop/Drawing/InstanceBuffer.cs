using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// The per-instance data of one pass, gathered on the processor, sent to the graphics device in one
/// upload, and drawn in runs of one mesh each. Each instance is a row of four-float columns read by the
/// instanced shaders from <see cref="FirstLocation"/> on: for the shadow pass its model-view-projection
/// matrix; for the lit pass that matrix, the model matrix, the normal matrix's three columns and the colour.
/// The matrices are made as the window library makes them for a single draw, so that both draw the same pixels.
/// </summary>
internal sealed unsafe class InstanceBuffer(int columns) : IDisposable
{
    /// <summary>The attribute location of an instance's first column; the others follow it.</summary>
    public const uint FirstLocation = 3;

    /// <summary>Columns of a shadow-pass instance: its model-view-projection matrix.</summary>
    public const int ShadowColumns = 4;

    /// <summary>Columns of a lit-pass instance: model-view-projection, model, normal (three) and colour.</summary>
    public const int LitColumns = 12;

    private const int GlFloat = 0x1406;
    private readonly int _floats = columns * 4;
    private readonly int _stride = columns * 4 * sizeof(float);

    // Room for a busy level from the start, so that play does not grow it.
    private float[] _staging = new float[columns * 4 * 1024];
    private uint _vbo;
    private int _deviceCapacity;

    /// <summary>Instances gathered since the last <see cref="Clear"/>.</summary>
    public int count { get; private set; }

    public void Clear() => count = 0;

    /// <summary>Adds a shadow-pass instance: the library's model matrix seen through the light's view and projection.</summary>
    public void Add(in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var at = Next();
        Write(at, 0, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
    }

    /// <summary>Adds a lit-pass instance with the library's model matrix and a colour of 0 to 1 channels.</summary>
    public void Add(in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection, Vector4 color)
    {
        var at = Next();
        Write(at, 0, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Write(at, 16, model);
        var normal = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
        Span<float> whole = stackalloc float[16];
        MemoryMarshal.Write(MemoryMarshal.AsBytes(whole), Matrix4x4.Transpose(normal));
        whole[..12].CopyTo(at[32..]);
        at[44] = color.X;
        at[45] = color.Y;
        at[46] = color.Z;
        at[47] = color.W;
    }

    /// <summary>Sends what was gathered to the graphics device, growing its buffer when it no longer fits.</summary>
    public void Upload()
    {
        if (count == 0) return;
        fixed (float* data = _staging)
        {
            if (count > _deviceCapacity)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _deviceCapacity = _staging.Length / _floats;
                _vbo = Rlgl.LoadVertexBuffer(data, _deviceCapacity * _stride, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, count * _stride, 0);
            }
        }
    }

    /// <summary>Draws <paramref name="instances"/> copies of the mesh, from instance <paramref name="start"/>, with the shader enabled now.</summary>
    public void Draw(Mesh mesh, int start, int instances)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(_vbo);
        var offset = start * _stride;
        for (var column = 0; column < columns; column++)
        {
            var location = FirstLocation + (uint)column;
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, _stride, offset + column * 4 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(location, 1);
            Rlgl.EnableVertexAttribute(location);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
        // Leave the mesh's vertex array as the window library made it.
        for (var column = 0; column < columns; column++) Rlgl.DisableVertexAttribute(FirstLocation + (uint)column);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _deviceCapacity = 0;
    }

    private Span<float> Next()
    {
        if ((count + 1) * _floats > _staging.Length) Array.Resize(ref _staging, _staging.Length * 2);
        return _staging.AsSpan(count++ * _floats, _floats);
    }

    // The library's matrices are column-vector form; the shader wants their columns one after another.
    private static void Write(Span<float> at, int from, in Matrix4x4 libraryMatrix) =>
        MemoryMarshal.Write(MemoryMarshal.AsBytes(at.Slice(from, 16)), Matrix4x4.Transpose(libraryMatrix));
}
