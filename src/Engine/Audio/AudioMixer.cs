namespace Hatchetfall.Engine.Audio;

/// <summary>
/// Mixes a fixed pool of voices into mono samples. Nothing is allocated once the mixer exists:
/// playing a sound takes a free voice (or the oldest one), and rendering writes into the caller's span.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices that can sound at once.</summary>
    public const int VoiceCount = 32;

    private const int LongestFrameSamples = AudioClip.SampleRate / 3 + 1;
    private const float Headroom = 0.7f;
    private const float KneeLevel = 0.75f;

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _categoryVolume = [1f, 1f, 1f];
    private readonly float[] _block = new float[LongestFrameSamples];
    private double _pendingSamples;
    private long _order;

    /// <summary>Where rendered samples go, if anywhere (a device stream, a capture file).</summary>
    public IAudioSink? sink { get; set; }

    public float masterVolume { get; set; } = 1f;
    public bool muted { get; set; }

    /// <summary>Pitch factor for sounds that follow the time scale (1 at normal speed).</summary>
    public float timePitch { get; set; } = 1f;

    /// <summary>The loudest sample rendered so far, before the peaks are rounded off.</summary>
    public float peak { get; private set; }

    /// <summary>Samples rendered so far that would have clipped without the rounding of the peaks.</summary>
    public long clippedSamples { get; private set; }

    public void SetCategoryVolume(AudioCategory category, float volume) => _categoryVolume[(int)category] = Math.Clamp(volume, 0f, 1f);

    /// <summary>Starts <paramref name="clip"/> and returns its voice handle.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var index = FreeVoice();
        ref var voice = ref _voices[index];
        voice.clip = clip;
        voice.position = 0.0;
        voice.volume = volume;
        voice.pitch = pitch;
        voice.loop = loop;
        voice.generation = voice.generation % 0x7FFFFF + 1;
        voice.startOrder = ++_order;
        return Handle(index, voice.generation);
    }

    public bool IsPlaying(int handle) => TryVoice(handle, out var index) && _voices[index].playing;

    public void Stop(int handle)
    {
        if (TryVoice(handle, out var index)) _voices[index].clip = null;
    }

    /// <summary>Order in which the voice started; later voices have larger numbers. 0 when it is not playing.</summary>
    public long StartOrder(int handle) => TryVoice(handle, out var index) && _voices[index].playing ? _voices[index].startOrder : 0;

    /// <summary>The clip a voice plays, or null when it has stopped.</summary>
    public AudioClip? ClipOf(int handle) => TryVoice(handle, out var index) ? _voices[index].clip : null;

    public int playingVoices
    {
        get
        {
            var count = 0;
            for (var i = 0; i < VoiceCount; i++) if (_voices[i].playing) count++;
            return count;
        }
    }

    /// <summary>Renders the samples that <paramref name="seconds"/> of real time hold and hands them to the sink.</summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        _pendingSamples += seconds * (double)AudioClip.SampleRate;
        var count = (int)Math.Min(_pendingSamples, LongestFrameSamples);
        _pendingSamples -= count;
        if (_pendingSamples > LongestFrameSamples) _pendingSamples = 0;
        if (count == 0) return;
        var block = _block.AsSpan(0, count);
        Render(block);
        sink?.Write(block);
    }

    /// <summary>Renders a block the device asked for into <paramref name="output"/> and hands it to the sink as well.</summary>
    public void Pull(Span<float> output)
    {
        Render(output);
        sink?.Write(output);
    }

    /// <summary>Mixes the playing voices into <paramref name="output"/>, overwriting it.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        for (var i = 0; i < VoiceCount; i++)
        {
            if (_voices[i].playing) MixVoice(ref _voices[i], output);
        }
        FinishBlock(output);
    }

    private void MixVoice(ref Voice voice, Span<float> output)
    {
        var clip = voice.clip!;
        var samples = clip.samples;
        var level = muted ? 0f : voice.volume * masterVolume * _categoryVolume[(int)clip.category];
        var step = (double)voice.pitch * (clip.followsTimeScale ? timePitch : 1f);
        var position = voice.position;
        for (var n = 0; n < output.Length; n++)
        {
            if (position >= samples.Length - 1)
            {
                if (!voice.loop || samples.Length < 2) { voice.clip = null; return; }
                // A step may pass more than the whole loop (a short clip at a high pitch).
                position %= samples.Length - 1;
            }
            var at = (int)position;
            var fraction = (float)(position - at);
            output[n] += level * (samples[at] + (samples[at + 1] - samples[at]) * fraction);
            position += step;
        }
        voice.position = position;
    }

    /// <summary>
    /// Leaves headroom for many sounds at once and rounds off the loudest peaks, so the output never
    /// clips: below <see cref="KneeLevel"/> a sample passes unchanged, above it it bends towards 1.
    /// </summary>
    private void FinishBlock(Span<float> output)
    {
        for (var n = 0; n < output.Length; n++)
        {
            var sample = output[n] * Headroom;
            var magnitude = Math.Abs(sample);
            if (magnitude > peak) peak = magnitude;
            if (magnitude > 1f) clippedSamples++;
            output[n] = magnitude <= KneeLevel ? sample : MathF.CopySign(KneeLevel + (1f - KneeLevel) * MathF.Tanh((magnitude - KneeLevel) / (1f - KneeLevel)), sample);
        }
    }

    private int FreeVoice()
    {
        var oldest = 0;
        for (var i = 0; i < VoiceCount; i++)
        {
            if (!_voices[i].playing) return i;
            if (!_voices[i].loop && (_voices[oldest].loop || _voices[i].startOrder < _voices[oldest].startOrder)) oldest = i;
        }
        return oldest;
    }

    private static int Handle(int index, int generation) => (generation << 8) | index;

    private bool TryVoice(int handle, out int index)
    {
        index = handle & 0xFF;
        return handle > 0 && index < VoiceCount && _voices[index].generation == handle >> 8;
    }
}
