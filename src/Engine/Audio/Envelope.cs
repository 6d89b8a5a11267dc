namespace Hatchetfall.Engine.Audio;

/// <summary>
/// Loudness over a note's life: a linear rise over <paramref name="attack"/> seconds, then an
/// exponential fall with time constant <paramref name="decay"/> towards <paramref name="sustain"/>,
/// and a short fade at the very end so that no note ends in a click.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain = 0f)
{
    private const float EndFade = 0.006f;

    /// <summary>A struck sound: an instant rise and a fall with time constant <paramref name="decay"/>.</summary>
    public static Envelope Hit(float decay) => new(0.002f, decay);

    /// <summary>A sound that swells in over <paramref name="attack"/> and holds.</summary>
    public static Envelope Swell(float attack) => new(attack, 1f, 1f);

    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        var level = t < attack ? t / attack : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / Math.Max(decay, 1e-4f));
        var left = duration - t;
        return left < EndFade ? level * left / EndFade : level;
    }
}
