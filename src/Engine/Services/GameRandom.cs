using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>Seeded random numbers: the same seed gives the same run.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    /// <summary>A float in [0, 1].</summary>
    public float value => (float)_random.NextDouble();

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A unit vector whose direction is spread evenly over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var longitude = Range(0f, 2f * MathF.PI);
        var radius = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(longitude);
        return new Vector3(radius * cos, radius * sin, z);
    }

    public void Reseed(int seed) => _random = new Random(seed);
}
