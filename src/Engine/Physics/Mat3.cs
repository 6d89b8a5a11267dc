/*
 * Stores three row vectors and builds 3×3 algebra on them, so a product with a column vector is
 * three dot products. Values come in through the factories or from a Jitter2 symmetric matrix, are
 * combined by the operators, and can leave through the symmetric form, which reads only the upper
 * triangle. Each operation returns a new value and changes none of its operands.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>A small 3×3 matrix acting on column vectors, for the joint drive solve. Its operations are inlined: the drives run them for every joint in every sub-step.</summary>
internal readonly struct Mat3
{
    /// <summary>
    /// Rows, not columns: the transpose, both products and the inverse all rely on this layout.
    /// </summary>
    private readonly Vector3 _r0;
    private readonly Vector3 _r1;
    private readonly Vector3 _r2;

    private Mat3(Vector3 r0, Vector3 r1, Vector3 r2)
    {
        _r0 = r0;
        _r1 = r1;
        _r2 = r2;
    }

    public static Mat3 Identity => Diagonal(1f);

    /// <summary>
    /// The default value has three zero rows, so an unset matrix is a valid zero; the inverse also
    /// returns it when it can't divide.
    /// </summary>
    public static Mat3 Zero => default;

    public static Mat3 Diagonal(float value) => new(new Vector3(value, 0, 0), new Vector3(0, value, 0), new Vector3(0, 0, value));

    /// <summary>
    /// Mirrors the three off-diagonal values below the diagonal, so converting back loses nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Mat3 From(in JSymmetricMatrix m) => new(
        new Vector3(m.M11, m.M12, m.M13),
        new Vector3(m.M12, m.M22, m.M23),
        new Vector3(m.M13, m.M23, m.M33));

    /// <summary>The upper triangle of a symmetric matrix.</summary>
    public JSymmetricMatrix Symmetric() => new(_r0.X, _r0.Y, _r0.Z, _r1.Y, _r1.Z, _r2.Z);

    /// <summary>The rotation matrix of a unit quaternion.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Mat3 Rotation(Quaternion q)
    {
        var x = q.X;
        var y = q.Y;
        var z = q.Z;
        var w = q.W;
        // Laid out for column vectors, the transpose of what System.Numerics' own matrices hold. A
        // quarter turn about Z (z = w ≈ 0.7071) gives first rows (0, -1, 0) and (1, 0, 0), taking
        // X to Y. A quaternion off unit length would give a matrix that isn't a pure rotation.
        return new Mat3(
            new Vector3(1f - 2f * (y * y + z * z), 2f * (x * y - w * z), 2f * (x * z + w * y)),
            new Vector3(2f * (x * y + w * z), 1f - 2f * (x * x + z * z), 2f * (y * z - w * x)),
            new Vector3(2f * (x * z - w * y), 2f * (y * z + w * x), 1f - 2f * (x * x + y * y)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Mat3 Transposed() => new(
        new Vector3(_r0.X, _r1.X, _r2.X),
        new Vector3(_r0.Y, _r1.Y, _r2.Y),
        new Vector3(_r0.Z, _r1.Z, _r2.Z));

    /// <summary>a bᵀ.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Mat3 Outer(Vector3 a, Vector3 b) => new(a.X * b, a.Y * b, a.Z * b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Mat3 operator +(Mat3 a, Mat3 b) => new(a._r0 + b._r0, a._r1 + b._r1, a._r2 + b._r2);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Mat3 operator -(Mat3 a, Mat3 b) => new(a._r0 - b._r0, a._r1 - b._r1, a._r2 - b._r2);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Mat3 operator *(float s, Mat3 a) => new(s * a._r0, s * a._r1, s * a._r2);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Mat3 a, Vector3 v) => new(Vector3.Dot(a._r0, v), Vector3.Dot(a._r1, v), Vector3.Dot(a._r2, v));

    /// <summary>
    /// Order matters: applied to a vector, the product acts with b first, then a.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Mat3 operator *(Mat3 a, Mat3 b)
    {
        // Gathers b's columns, since each entry is a row of a dotted with a column of b.
        var c0 = new Vector3(b._r0.X, b._r1.X, b._r2.X);
        var c1 = new Vector3(b._r0.Y, b._r1.Y, b._r2.Y);
        var c2 = new Vector3(b._r0.Z, b._r1.Z, b._r2.Z);
        return new Mat3(
            new Vector3(Vector3.Dot(a._r0, c0), Vector3.Dot(a._r0, c1), Vector3.Dot(a._r0, c2)),
            new Vector3(Vector3.Dot(a._r1, c0), Vector3.Dot(a._r1, c1), Vector3.Dot(a._r1, c2)),
            new Vector3(Vector3.Dot(a._r2, c0), Vector3.Dot(a._r2, c1), Vector3.Dot(a._r2, c2)));
    }

    /// <summary>The inverse, or zero when the matrix is singular.</summary>
    public Mat3 Inverse()
    {
        var c0 = Vector3.Cross(_r1, _r2);
        var c1 = Vector3.Cross(_r2, _r0);
        var c2 = Vector3.Cross(_r0, _r1);
        var determinant = Vector3.Dot(_r0, c0);
        // The limit is absolute, so scale counts: Diagonal(1e-7) has determinant 1e-21 and yields
        // zero. NaN passes the first comparison, so the finite check has to catch it.
        if (MathF.Abs(determinant) < 1e-20f || !float.IsFinite(determinant)) return Zero;
        // For Diagonal(2), c0 is (4, 0, 0) and the determinant 8, so the first entry becomes 4 / 8
        // = 0.5.
        var inverse = 1f / determinant;
        // The rows of the inverse are the columns of the cofactors.
        return new Mat3(
            new Vector3(c0.X, c1.X, c2.X) * inverse,
            new Vector3(c0.Y, c1.Y, c2.Y) * inverse,
            new Vector3(c0.Z, c1.Z, c2.Z) * inverse);
    }
}
