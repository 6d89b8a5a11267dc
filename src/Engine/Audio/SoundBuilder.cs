namespace Hatchetfall.Engine.Audio;

/// <summary>
/// Builds a sound from oscillators, filtered noise and envelopes into a buffer, then normalises it.
/// Everything the game hears is made this way at start-up, so every sound's source is readable code.
/// </summary>
public sealed class SoundBuilder
{
    private const float Rate = AudioClip.SampleRate;
    private float[] _samples;
    private uint _noiseState;

    public SoundBuilder(float seconds, int seed = 1)
    {
        _samples = new float[Math.Max(2, (int)(seconds * Rate))];
        _noiseState = (uint)seed * 2654435761u | 1u;
    }

    /// <summary>Adds a tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public SoundBuilder Tone(float start, float duration, float fromHz, float toHz, Waveform wave, float gain, Envelope envelope)
    {
        var phase = 0.0;
        var first = Index(start);
        var count = Math.Min(Index(duration), _samples.Length - first);
        for (var n = 0; n < count; n++)
        {
            var t = n / Rate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            phase += hz / Rate;
            _samples[first + n] += gain * envelope.At(t, duration) * Oscillate(wave, phase - Math.Floor(phase));
        }
        return this;
    }

    /// <summary>Adds noise through a two-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to <paramref name="toHz"/>, then a high-pass at <paramref name="highPassHz"/>.</summary>
    public SoundBuilder Noise(float start, float duration, float gain, Envelope envelope, float fromHz, float toHz, float highPassHz = 0f)
    {
        var low = 0f;
        var lower = 0f;
        var floor = 0f;
        var first = Index(start);
        var count = Math.Min(Index(duration), _samples.Length - first);
        var highCoefficient = highPassHz > 0f ? Coefficient(highPassHz) : 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n / Rate;
            var cutoff = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            var coefficient = Coefficient(cutoff);
            low += coefficient * (NextNoise() - low);
            lower += coefficient * (low - lower);
            floor += highCoefficient * (lower - floor);
            _samples[first + n] += gain * envelope.At(t, duration) * (lower - floor);
        }
        return this;
    }

    /// <summary>Adds wind: noise whose colour and loudness drift with a slow wave of <paramref name="rateHz"/>.</summary>
    public SoundBuilder Wind(float start, float duration, float gain, float centreHz, float depthHz, float rateHz)
    {
        var low = 0f;
        var lower = 0f;
        var first = Index(start);
        var count = Math.Min(Index(duration), _samples.Length - first);
        for (var n = 0; n < count; n++)
        {
            var t = n / Rate;
            var swing = MathF.Sin(2f * MathF.PI * rateHz * t) * 0.6f + MathF.Sin(2f * MathF.PI * rateHz * 2.7f * t) * 0.4f;
            var coefficient = Coefficient(Math.Max(40f, centreHz + depthHz * swing));
            low += coefficient * (NextNoise() - low);
            lower += coefficient * (low - lower);
            _samples[first + n] += gain * (0.65f + 0.35f * swing) * lower;
        }
        return this;
    }

    /// <summary>Adds copies of the whole sound so far, each <paramref name="delay"/> later and <paramref name="feedback"/> quieter.</summary>
    public SoundBuilder Echo(float delay, float feedback)
    {
        var offset = Math.Max(1, Index(delay));
        for (var n = offset; n < _samples.Length; n++) _samples[n] += _samples[n - offset] * feedback;
        return this;
    }

    /// <summary>Cross-fades the last <paramref name="overlap"/> seconds into the start, so the sound loops without a seam.</summary>
    public SoundBuilder SeamlessLoop(float overlap)
    {
        var count = Math.Min(Index(overlap), _samples.Length / 2);
        var tail = _samples.Length - count;
        for (var n = 0; n < count; n++)
        {
            var fade = n / (float)count;
            _samples[n] = _samples[n] * fade + _samples[tail + n] * (1f - fade);
        }
        _samples = _samples[..tail];
        return this;
    }

    /// <summary>The samples, scaled so that the loudest one is <paramref name="peak"/>.</summary>
    public float[] Build(float peak = 0.8f)
    {
        var loudest = 0f;
        foreach (var sample in _samples) loudest = Math.Max(loudest, Math.Abs(sample));
        var scale = loudest > 0f ? peak / loudest : 0f;
        var result = new float[_samples.Length];
        for (var n = 0; n < result.Length; n++) result[n] = _samples[n] * scale;
        return result;
    }

    private static int Index(float seconds) => Math.Max(0, (int)(seconds * Rate));

    private static float Coefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(hz, Rate * 0.45f) / Rate);

    private static float Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(2.0 * Math.PI * phase)),
        Waveform.Triangle => (float)(4.0 * Math.Abs(phase - 0.5) - 1.0),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        _ => (float)(2.0 * phase - 1.0),
    };

    private float NextNoise()
    {
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
