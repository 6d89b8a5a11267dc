using System.Numerics;

namespace Hatchetfall.Engine.Tests;

/// <summary>Comparisons with a tolerance for vectors and rotations.</summary>
internal static class Approximately
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Same rotation, judged by where it sends the three axes: a tolerance of 1e-4 is about 0.006°.
    /// (q and −q are the same rotation.)
    /// </summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
        {
            var distance = Vector3.Distance(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual));
            Assert.True(distance <= tolerance, $"expected {expected}, got {actual} (axis {axis} off by {distance})");
        }
    }
}
