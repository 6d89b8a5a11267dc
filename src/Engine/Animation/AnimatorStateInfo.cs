namespace Hatchetfall.Engine.Animation;

/// <summary>What a layer of an animator is playing: the state, and how far into it (1 is one full play).</summary>
public readonly record struct AnimatorStateInfo(string? name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
