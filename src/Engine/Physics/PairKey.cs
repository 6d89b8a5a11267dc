namespace Hatchetfall.Engine.Physics;

/// <summary>An unordered pair of ids, as a hash key.</summary>
internal readonly record struct PairKey(long first, long second)
{
    public static PairKey Of(long a, long b) => a <= b ? new PairKey(a, b) : new PairKey(b, a);
}
