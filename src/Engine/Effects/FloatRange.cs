namespace Hatchetfall.Engine.Effects;

/// <summary>A value picked at random between two bounds each time it is used; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(GameRandom random) => min == max ? min : random.Range(min, max);
}
