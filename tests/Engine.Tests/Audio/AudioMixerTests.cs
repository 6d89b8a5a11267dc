/*
 * Checks the mixer's volumes, voice lifetimes, pitch, limiting, voice reuse and real-time output
 * by rendering blocks of samples. The clips hold one constant value, so the expected level is the
 * same wherever a voice stands in its clip: 0.5 at volume 1 comes out as 0.35. Time passes for a
 * voice only when samples are rendered, through Render directly or through Advance, which writes
 * to the sink. Tests of length therefore count samples and not seconds.
 */
using Hatchetfall.Engine.Audio;

namespace Hatchetfall.Engine.Tests.Audio;

public class AudioMixerTests
{
    private static AudioClip Constant(string name, int length, float value = 0.5f, AudioCategory category = AudioCategory.Effects, bool followsTimeScale = true, int maxVoices = 3)
    {
        var samples = new float[length];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, category) { followsTimeScale = followsTimeScale, maxVoices = maxVoices };
    }

    /// <summary>
    /// Rendering moves the voices on, so a call uses up that many samples of playing time. The
    /// count must be above zero, since Max throws on an empty block.
    /// </summary>
    private static float Loudest(AudioMixer mixer, int samples)
    {
        var block = new float[samples];
        mixer.Render(block);
        return block.Max(Math.Abs);
    }

    [Theory]
    [InlineData(false, 1f, 1f, true)]
    [InlineData(true, 1f, 1f, false)]
    [InlineData(false, 0f, 1f, false)]
    [InlineData(false, 1f, 0f, false)]
    public void MuteAndZeroVolumesSilenceEverything(bool muted, float master, float effects, bool audible)
    {
        var mixer = new AudioMixer { muted = muted, masterVolume = master };
        mixer.SetCategoryVolume(AudioCategory.Effects, effects);
        // One single sound and one loop play together, so a row expecting silence fails if either
        // kind escapes the mute or a zero volume.
        mixer.Play(Constant("hit", 4000), 1f, 1f, loop: false);
        mixer.Play(Constant("bed", 4000, category: AudioCategory.Effects), 1f, 1f, loop: true);

        Assert.Equal(audible, Loudest(mixer, 1000) > 0f);
    }

    [Fact]
    public void ASoundEndsAfterItsLengthAndALoopGoesOn()
    {
        var mixer = new AudioMixer();
        var once = mixer.Play(Constant("once", 1000), 1f, 1f, loop: false);
        var looped = mixer.Play(Constant("bed", 1000), 1f, 1f, loop: true);

        // 900 of 1000 samples leave the single sound playing, and 1100 are past its end. The loop
        // has by the end run for 6100 samples, more than six passes.
        mixer.Render(new float[900]);
        Assert.True(mixer.IsPlaying(once));
        mixer.Render(new float[200]);
        Assert.False(mixer.IsPlaying(once));
        mixer.Render(new float[5000]);
        Assert.True(mixer.IsPlaying(looped));
    }

    [Theory]
    [InlineData(true, 0.5f, 1999)]
    [InlineData(false, 0.5f, 999)]
    [InlineData(true, 1f, 999)]
    public void SlowTimeStretchesTheSoundsThatFollowIt(bool followsTimeScale, float timePitch, int samplesHeard)
    {
        var mixer = new AudioMixer { timePitch = timePitch };
        var voice = mixer.Play(Constant("whoosh", 1000, followsTimeScale: followsTimeScale), 1f, 1f, loop: false);

        // Brackets the end of the voice within a few samples. At pitch 0.5 a clip of 1000 samples
        // lasts about 2000: still playing after 1998, over by 2001. A clip that does not follow
        // the time scale ignores timePitch and ends between 998 and 1001.
        mixer.Render(new float[samplesHeard - 1]);
        Assert.True(mixer.IsPlaying(voice));
        mixer.Render(new float[3]);
        Assert.False(mixer.IsPlaying(voice));
    }

    /// <summary>
    /// Taking the clip length off once is not enough to wrap here: with length 2 and pitch 4 the
    /// position goes from 0 to 4, and 4 - 2 = 2 is still outside the clip. The 3.7 row wraps at
    /// fractional positions, such as 4.8, past the last sample at index 4.
    /// </summary>
    [Theory]
    [InlineData(2, 4f)]
    [InlineData(3, 4f)]
    [InlineData(5, 3.7f)]
    public void ALoopShorterThanOneStepOfItsPitchGoesOnLooping(int length, float pitch)
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Constant("buzz", length), 1f, pitch, loop: true);

        var loudest = Loudest(mixer, 500);

        Assert.True(mixer.IsPlaying(voice));
        Assert.Equal(0.35f, loudest, 5);
    }

    [Fact]
    public void EveryVoiceAtFullScaleNeverClipsTheOutput()
    {
        var mixer = new AudioMixer();
        var loud = Constant("blast", 10000, value: 1f);
        for (var i = 0; i < AudioMixer.VoiceCount; i++) mixer.Play(loud, 4f, 1f, loop: false);

        Assert.InRange(Loudest(mixer, 2000), 0.9f, 1f);
        // The peak is above 1 although the output stayed within 1, so it measures the mix before
        // limiting. All 2000 rendered samples count as clipped because the clip is constant and
        // longer than the block.
        Assert.True(mixer.peak > 1f);
        Assert.Equal(2000, mixer.clippedSamples);
    }

    [Fact]
    public void QuietSoundsPassThroughUnchangedBelowTheKnee()
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant("tick", 1000, value: 0.5f), 1f, 1f, loop: false);

        Assert.Equal(0.35f, Loudest(mixer, 100), 5);
        Assert.Equal(0, mixer.clippedSamples);
    }

    [Fact]
    public void AFullPoolGivesTheOldestVoiceToTheNewSound()
    {
        var mixer = new AudioMixer();
        var clip = Constant("step", 100000);
        var first = mixer.Play(clip, 1f, 1f, loop: false);
        var second = mixer.Play(clip, 1f, 1f, loop: false);
        for (var i = 2; i < AudioMixer.VoiceCount; i++) mixer.Play(clip, 1f, 1f, loop: false);

        var newest = mixer.Play(clip, 1f, 1f, loop: false);

        // The first sound's voice now plays the newest one, so a handle has to tell its own sound
        // from a later one in the same voice.
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
        Assert.True(mixer.IsPlaying(newest));
        Assert.Equal(AudioMixer.VoiceCount, mixer.playingVoices);
    }

    [Fact]
    public void AdvanceRendersTheSamplesOfTheRealTimeToTheSink()
    {
        var sink = new CountingSink();
        var mixer = new AudioMixer { sink = sink };
        mixer.Play(Constant("bed", 1000), 1f, 1f, loop: true);

        for (var frame = 0; frame < 600; frame++) mixer.Advance(1f / 60f);
        mixer.Advance(float.NaN);
        mixer.Advance(-1f);

        // 600 frames of 1/60 s make ten seconds. At most one sample may be missing, so fractions
        // of a sample must carry over from frame to frame; dropping them could lose up to one in
        // each frame. The NaN and negative steps must add nothing.
        Assert.InRange(sink.samples, AudioClip.SampleRate * 10 - 1, AudioClip.SampleRate * 10);
    }

    private sealed class CountingSink : IAudioSink
    {
        public long samples;

        public void Write(ReadOnlySpan<float> block) => samples += block.Length;
    }
}
