using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// The exact ray test against a capsule standing along its own +Y axis: the side of its cylinder and
/// the two end spheres. It keeps the contract of Jitter2's own ray casts: the hit point is
/// <c>origin + lambda * direction</c>, the normal points outwards, and a ray starting inside hits at
/// lambda 0 with a zero normal.
/// </summary>
internal static class CapsuleRay
{
    /// <summary>
    /// Casts the ray against the capsule of <paramref name="radius"/> whose cylinder runs from
    /// -<paramref name="halfLength"/> to +<paramref name="halfLength"/> on Y.
    /// </summary>
    public static bool Cast(float radius, float halfLength, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var radiusSquared = radius * radius;
        var nearestOnAxis = new JVector(0f, Math.Clamp(origin.Y, -halfLength, halfLength), 0f);
        if ((origin - nearestOnAxis).LengthSquared() <= radiusSquared) return true;

        var nearest = float.PositiveInfinity;
        if (SideEntry(radiusSquared, halfLength, origin, direction, out var side))
        {
            nearest = side;
            normal = JVector.Normalize(new JVector(origin.X + side * direction.X, 0f, origin.Z + side * direction.Z));
        }
        EndEntry(radiusSquared, new JVector(0f, halfLength, 0f), origin, direction, ref nearest, ref normal);
        EndEntry(radiusSquared, new JVector(0f, -halfLength, 0f), origin, direction, ref nearest, ref normal);
        if (float.IsPositiveInfinity(nearest))
        {
            lambda = float.PositiveInfinity;
            return false;
        }
        lambda = nearest;
        return true;
    }

    /// <summary>Where a ray from outside the infinite cylinder enters its side between the two ends.</summary>
    private static bool SideEntry(float radiusSquared, float halfLength, in JVector origin, in JVector direction, out float lambda)
    {
        var a = direction.X * direction.X + direction.Z * direction.Z;
        var b = origin.X * direction.X + origin.Z * direction.Z;
        var c = origin.X * origin.X + origin.Z * origin.Z - radiusSquared;
        // From inside the infinite cylinder (beyond an end) the capsule is entered through an end sphere.
        if (!NearRoot(a, b, c, out lambda)) return false;
        return MathF.Abs(origin.Y + lambda * direction.Y) <= halfLength;
    }

    /// <summary>Takes the entry into the end sphere around <paramref name="center"/> when it comes before <paramref name="nearest"/>.</summary>
    private static void EndEntry(float radiusSquared, in JVector center, in JVector origin, in JVector direction, ref float nearest, ref JVector normal)
    {
        var fromCenter = origin - center;
        var a = direction.LengthSquared();
        var b = JVector.Dot(fromCenter, direction);
        var c = fromCenter.LengthSquared() - radiusSquared;
        if (!NearRoot(a, b, c, out var entry) || !(entry < nearest)) return;
        nearest = entry;
        normal = JVector.Normalize(fromCenter + entry * direction);
    }

    /// <summary>
    /// The smaller root of a t² + 2 b t + c = 0 for a start outside the surface (c &gt; 0) moving towards it
    /// (b &lt; 0), written as c / (-b + √(b² - a c)) so that a start close to the surface loses no precision.
    /// </summary>
    private static bool NearRoot(float a, float b, float c, out float root)
    {
        root = 0f;
        if (!(c > 0f) || !(b < 0f)) return false;
        var discriminant = b * b - a * c;
        if (discriminant < 0f) return false;
        root = c / (MathF.Sqrt(discriminant) - b);
        return true;
    }
}
