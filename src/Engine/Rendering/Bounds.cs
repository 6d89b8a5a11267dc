/*
 * Keeps only centre and full size and derives the corners on each read; growing or transforming
 * yields a new box, so callers must keep the result.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and its full size.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>
    /// A default box is a point at the origin, not empty: adding (2, 0, 0) to it gives centre (1,
    /// 0, 0), size (2, 0, 0).
    /// </summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>The axis-aligned box that holds this box after the transform (row-vector convention).</summary>
    public Bounds TransformedBy(Matrix4x4 matrix)
    {
        var worldCenter = Vector3.Transform(center, matrix);
        var e = extents;
        // Absolute values keep rotated half-sizes from cancelling or turning negative: a quarter
        // turn about Z takes extents (2, 1, 1) to (1, 2, 1). Translation affects only the centre.
        var worldExtents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(worldCenter, worldExtents * 2f);
    }
}
