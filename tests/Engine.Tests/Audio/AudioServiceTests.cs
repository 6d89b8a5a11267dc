/*
 * Checks the service that plays sounds by name on top of the mixer: voice limits, play counts,
 * history, the ambient bed, slow-motion pitch and freedom from allocation. Clips are registered
 * first and then played by name, and the results are read from the service's records and from its
 * mixer. The clips are silent, since only voices and records are examined, never the sound itself.
 * Voices run on only when a test renders, advances the mixer or ticks a scene.
 */
using Hatchetfall.Engine.Audio;

namespace Hatchetfall.Engine.Tests.Audio;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. MeshExploderTests,
/// which also measures allocation, belongs to the same one.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class AudioServiceTests
{
    private static AudioClip Clip(string name, int maxVoices = 3, float seconds = 2f) =>
        new(name, new float[(int)(seconds * AudioClip.SampleRate)], AudioCategory.Effects) { maxVoices = maxVoices };

    [Fact]
    public void OneSoundPlaysAtMostItsVoiceLimitAndTheNewestWins()
    {
        var audio = new AudioService();
        audio.Register(Clip("hit", maxVoices: 2));

        // Nothing is rendered between the calls, so no voice can end by itself: only the limit
        // brings five plays down to two voices. Each play still succeeds and is counted.
        for (var i = 0; i < 5; i++) Assert.True(audio.Play("hit"));

        Assert.Equal(2, audio.mixer.playingVoices);
        Assert.Equal(5, audio.PlayCount("hit"));
    }

    [Fact]
    public void AnUnknownSoundPlaysNothingButIsRecorded()
    {
        var audio = new AudioService();

        Assert.False(audio.Play("nothing"));

        Assert.Equal(0, audio.mixer.playingVoices);
        Assert.Equal(1, audio.PlayCount("nothing"));
        Assert.Equal("nothing", audio.history(0).name);
    }

    [Fact]
    public void TheHistoryKeepsTheNewestSoundsInOrder()
    {
        var audio = new AudioService();
        for (var i = 0; i < AudioService.HistoryLength + 10; i++) audio.Play(i % 2 == 0 ? "even" : "odd");

        Assert.Equal(AudioService.HistoryLength, audio.historyCount);
        // Index 0 is the oldest entry kept, not the newest. The ten extra plays push out numbers 0
        // to 9, so the history starts at number 10, which is even, and ends with the last play,
        // which is odd.
        Assert.Equal("even", audio.history(0).name);
        Assert.Equal("odd", audio.history(AudioService.HistoryLength - 1).name);
    }

    [Fact]
    public void OneAmbientBedLoopsAtATimeAndNullStopsIt()
    {
        var audio = new AudioService();
        audio.Register(Clip("meadow", maxVoices: 1, seconds: 0.1f));
        audio.Register(Clip("harbour", maxVoices: 1, seconds: 0.1f));

        audio.PlayAmbient("meadow");
        audio.PlayAmbient("meadow");
        audio.PlayAmbient("harbour");
        // One second is ten passes of a 0.1 s clip, so a voice still playing afterwards must be
        // looping.
        audio.mixer.Render(new float[AudioClip.SampleRate]);

        Assert.Equal("harbour", audio.ambient);
        Assert.Equal(1, audio.mixer.playingVoices);
        audio.PlayAmbient(null);
        Assert.Equal(0, audio.mixer.playingVoices);
    }

    [Fact]
    public void ABedAskedForBeforeItsClipArrivesStartsWhenItDoes()
    {
        var audio = new AudioService();
        audio.PlayAmbient("forge");
        // The request is remembered but not reported as the current bed until Register brings the
        // clip and starts it.
        Assert.Null(audio.ambient);

        audio.Register(Clip("forge", maxVoices: 1, seconds: 0.1f));

        Assert.Equal("forge", audio.ambient);
        Assert.Equal(1, audio.mixer.playingVoices);
    }

    [Fact]
    public void ThePitchGlidesDownInSlowMotionAndBackAtNormalSpeed()
    {
        var scene = new Scene();
        scene.Time.SetTimeScale(0.1f);
        for (var i = 0; i < 120; i++) scene.Tick(1f / 60f);
        Assert.Equal(0.55f, scene.Audio.mixer.timePitch, 2);

        scene.Time.SetTimeScale(1f);
        scene.Tick(1f / 60f);
        // One frame after normal speed returns, the pitch must have left 0.55 but not yet be near
        // 1, which rules out both a stuck pitch and a jump.
        Assert.InRange(scene.Audio.mixer.timePitch, 0.56f, 0.9f);
        for (var i = 0; i < 120; i++) scene.Tick(1f / 60f);
        Assert.Equal(1f, scene.Audio.mixer.timePitch, 2);
    }

    [Fact]
    public void PlayingAndMixingAllocateNothingAfterWarmUp()
    {
        var audio = new AudioService();
        audio.Register(Clip("throw", seconds: 0.05f));
        audio.Register(Clip("hitHead", seconds: 0.05f));
        var mixer = audio.mixer;
        mixer.sink = new NullSink();
        // The first pass takes whatever is allocated on first use, such as the entry for a new
        // name. The second, identical pass is measured and must allocate nothing.
        Warm(audio, mixer);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Warm(audio, mixer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Covers the refused name as well as the registered ones. The 0.05 s clips last about three
    /// frames, so voices start and run out inside the loop.
    /// </summary>
    private static void Warm(AudioService audio, AudioMixer mixer)
    {
        for (var i = 0; i < 1000; i++)
        {
            audio.Play(i % 3 == 0 ? "hitHead" : "throw");
            audio.Play("unknown");
            mixer.Advance(1f / 60f);
        }
    }

    private sealed class NullSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> samples)
        {
        }
    }
}
