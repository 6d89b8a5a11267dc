using System.Numerics;
using Raylib_cs;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// The per-instance data of one pass (a world matrix and a colour each), gathered on the processor,
/// sent to the graphics device in one upload, and drawn in runs of one mesh each. The instanced
/// shaders read the matrix at <see cref="TransformLocation"/> (four columns) and the colour after it.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>First attribute location of the instance matrix; the colour follows its four columns.</summary>
    public const uint TransformLocation = 10;
    public const uint ColorLocation = TransformLocation + 4;

    private const int FloatsPerInstance = 20;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int GlFloat = 0x1406;

    private float[] _staging = new float[FloatsPerInstance * 256];
    private uint _vbo;
    private int _deviceCapacity;

    /// <summary>Instances gathered since the last <see cref="Clear"/>.</summary>
    public int count { get; private set; }

    public void Clear() => count = 0;

    /// <summary>Adds an instance with the library's model matrix and a colour of 0 to 1 channels; returns its index.</summary>
    public int Add(in Matrix4x4 libraryModel, Vector4 color)
    {
        if ((count + 1) * FloatsPerInstance > _staging.Length) Array.Resize(ref _staging, _staging.Length * 2);
        var at = _staging.AsSpan(count * FloatsPerInstance, FloatsPerInstance);
        // The library's matrices are column-vector form; the shader wants their columns one after another.
        var m = Matrix4x4.Transpose(libraryModel);
        System.Runtime.InteropServices.MemoryMarshal.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(at), in m);
        at[16] = color.X;
        at[17] = color.Y;
        at[18] = color.Z;
        at[19] = color.W;
        return count++;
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
                _deviceCapacity = _staging.Length / FloatsPerInstance;
                _vbo = Rlgl.LoadVertexBuffer(data, _deviceCapacity * Stride, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, count * Stride, 0);
            }
        }
    }

    /// <summary>Draws <paramref name="instances"/> copies of the mesh, from instance <paramref name="start"/>, with the shader enabled now.</summary>
    public void Draw(Mesh mesh, int start, int instances)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(_vbo);
        var offset = start * Stride;
        for (uint column = 0; column < 4; column++) Point(TransformLocation + column, offset + (int)column * 4 * sizeof(float));
        Point(ColorLocation, offset + 16 * sizeof(float));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
        // The mesh is also drawn one at a time elsewhere; leave its vertex array as that expects.
        for (var location = TransformLocation; location <= ColorLocation; location++) Rlgl.DisableVertexAttribute(location);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _deviceCapacity = 0;
    }

    private static void Point(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
        Rlgl.EnableVertexAttribute(location);
    }
}
