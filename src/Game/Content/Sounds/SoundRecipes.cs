using Hatchetfall.Engine.Audio;
using Hatchetfall.Game.Audio;

namespace Hatchetfall.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised from oscillators, filtered noise and envelopes. The clips are
/// made once per process, on a worker thread (it takes a large part of a second), and shared by every
/// scene that registers them; a scene that starts before they are ready hears them from the first frame after.
/// </summary>
public static class SoundRecipes
{
    private static readonly Lazy<Task<AudioClip[]>> Clips = new(() => Task.Run(BuildAll));

    /// <summary>Starts making the clips, if that has not begun, without waiting for them.</summary>
    public static void Prepare() => _ = Clips.Value;

    /// <summary>Gives the scene's sound service every clip of the game, now or as soon as they are made.</summary>
    public static void Register(Scene scene)
    {
        var clips = Clips.Value;
        if (clips.IsCompleted)
        {
            RegisterAll(scene, clips.Result);
            return;
        }
        var arrival = scene.CreateGameObject("Sounds Arriving").AddComponent<SoundsArriving>();
        arrival.clips = clips;
    }

    /// <summary>Every clip, waiting for them to be made.</summary>
    public static IReadOnlyList<AudioClip> all => Clips.Value.Result;

    internal static void RegisterAll(Scene scene, AudioClip[] clips)
    {
        foreach (var clip in clips) scene.Audio.Register(clip);
    }

    private static AudioClip[] BuildAll() =>
    [
        Effect(SoundNames.Throw, Throw(), voices: 4),
        Effect(SoundNames.Spin, Spin(), voices: 3, gain: 0.45f),
        Effect(SoundNames.HitHead, HitHead(), voices: 3),
        Effect(SoundNames.HitChest, HitChest(), voices: 3),
        Effect(SoundNames.HitLimb, HitLimb(), voices: 3, gain: 0.85f),
        Effect(SoundNames.Kill, Kill(), voices: 2, gain: 0.8f),
        Effect(SoundNames.Box, Box(), voices: 2),
        Effect(SoundNames.Barrel, Barrel(), voices: 2),
        Effect(SoundNames.Splash, Splash(), voices: 3, gain: 0.8f),
        Effect(SoundNames.LootBox, LootBox(), voices: 2, gain: 0.8f),
        Interface(SoundNames.Click, Click()),
        Interface(SoundNames.Win, Win()),
        Interface(SoundNames.Lose, Lose()),
        Ambient(SoundNames.AmbientBirds, Birds()),
        Ambient(SoundNames.AmbientWind, Wind()),
        Ambient(SoundNames.AmbientWater, Water()),
        Ambient(SoundNames.AmbientForge, Forge()),
    ];

    private static AudioClip Effect(string name, float[] samples, int voices, float gain = 1f) =>
        new(name, samples, AudioCategory.Effects) { maxVoices = voices, gain = gain };

    private static AudioClip Interface(string name, float[] samples) =>
        new(name, samples, AudioCategory.Interface) { maxVoices = 2, followsTimeScale = false };

    private static AudioClip Ambient(string name, float[] samples) =>
        new(name, samples, AudioCategory.Ambient) { maxVoices = 1, followsTimeScale = false, gain = 0.35f };

    /// <summary>Air torn by the axe: a band of noise that brightens, then falls away.</summary>
    private static float[] Throw() => new SoundBuilder(0.32f, seed: 11)
        .Noise(0f, 0.32f, 1f, new Envelope(0.07f, 0.08f), 500f, 4200f, highPassHz: 300f)
        .Noise(0.03f, 0.2f, 0.4f, Envelope.Hit(0.06f), 1800f, 900f, highPassHz: 600f)
        .Build(0.7f);

    /// <summary>The blade turning over in flight: four soft pulses of air.</summary>
    private static float[] Spin()
    {
        var sound = new SoundBuilder(0.6f, seed: 12);
        for (var i = 0; i < 4; i++) sound.Noise(i * 0.14f, 0.13f, 1f - i * 0.15f, new Envelope(0.04f, 0.035f), 900f, 2500f, highPassHz: 500f);
        return sound.Build(0.55f);
    }

    /// <summary>A hard, bright crack with a short knock under it.</summary>
    private static float[] HitHead() => new SoundBuilder(0.28f, seed: 21)
        .Noise(0f, 0.08f, 1f, Envelope.Hit(0.012f), 6000f, 2500f, highPassHz: 1200f)
        .Tone(0f, 0.22f, 260f, 120f, Waveform.Sine, 0.9f, Envelope.Hit(0.05f))
        .Tone(0f, 0.05f, 1400f, 700f, Waveform.Triangle, 0.3f, Envelope.Hit(0.012f))
        .Build(0.9f);

    /// <summary>A deep, heavy thud.</summary>
    private static float[] HitChest() => new SoundBuilder(0.34f, seed: 22)
        .Tone(0f, 0.34f, 120f, 48f, Waveform.Sine, 1f, Envelope.Hit(0.09f))
        .Noise(0f, 0.12f, 0.6f, Envelope.Hit(0.03f), 900f, 250f)
        .Build(0.9f);

    /// <summary>A lighter, shorter slap.</summary>
    private static float[] HitLimb() => new SoundBuilder(0.2f, seed: 23)
        .Tone(0f, 0.18f, 190f, 105f, Waveform.Sine, 0.8f, Envelope.Hit(0.04f))
        .Noise(0f, 0.07f, 0.7f, Envelope.Hit(0.015f), 2600f, 900f, highPassHz: 400f)
        .Build(0.75f);

    /// <summary>The kill: a low boom under a dark chord that rings on while time runs slow.</summary>
    private static float[] Kill()
    {
        var sound = new SoundBuilder(1.6f, seed: 31)
            .Tone(0f, 0.7f, 90f, 38f, Waveform.Sine, 1f, Envelope.Hit(0.22f))
            .Noise(0f, 0.25f, 0.35f, Envelope.Hit(0.06f), 1500f, 200f);
        foreach (var hz in (ReadOnlySpan<float>)[220f, 261.63f, 329.63f, 440f])
        {
            sound.Tone(0.02f, 1.5f, hz, hz * 0.985f, Waveform.Triangle, 0.22f, new Envelope(0.03f, 0.45f));
        }
        return sound.Echo(0.11f, 0.25f).Build(0.85f);
    }

    /// <summary>A crate splitting, and the coins inside it ringing out.</summary>
    private static float[] Box()
    {
        var sound = new SoundBuilder(0.9f, seed: 41);
        for (var i = 0; i < 4; i++) sound.Noise(i * 0.035f, 0.12f, 1f - i * 0.18f, Envelope.Hit(0.025f), 3200f - i * 400f, 700f, highPassHz: 250f);
        sound.Tone(0f, 0.18f, 170f, 90f, Waveform.Sine, 0.6f, Envelope.Hit(0.05f));
        ReadOnlySpan<float> coins = [2637f, 3136f, 2794f, 3520f, 2960f];
        for (var i = 0; i < coins.Length; i++) sound.Tone(0.12f + i * 0.09f, 0.35f, coins[i], coins[i], Waveform.Sine, 0.28f, Envelope.Hit(0.09f));
        return sound.Build(0.8f);
    }

    /// <summary>An explosion: a falling sub boom and a long roar of noise that darkens.</summary>
    private static float[] Barrel() => new SoundBuilder(1.8f, seed: 51)
        .Tone(0f, 1.2f, 75f, 28f, Waveform.Sine, 1f, Envelope.Hit(0.35f))
        .Noise(0f, 1.8f, 1f, new Envelope(0.005f, 0.4f), 5000f, 180f)
        .Noise(0f, 0.1f, 0.8f, Envelope.Hit(0.02f), 8000f, 3000f, highPassHz: 1500f)
        .Build(0.95f);

    /// <summary>Water thrown up: a burst of bright noise and a few rising bubbles.</summary>
    private static float[] Splash()
    {
        var sound = new SoundBuilder(0.8f, seed: 61)
            .Noise(0f, 0.7f, 1f, new Envelope(0.01f, 0.16f), 4500f, 700f, highPassHz: 350f);
        ReadOnlySpan<float> bubbles = [500f, 700f, 620f, 880f];
        for (var i = 0; i < bubbles.Length; i++) sound.Tone(0.08f + i * 0.07f, 0.08f, bubbles[i], bubbles[i] * 1.8f, Waveform.Sine, 0.25f, Envelope.Hit(0.03f));
        return sound.Build(0.75f);
    }

    /// <summary>The loot box: a rising sparkle of bell tones with an echo.</summary>
    private static float[] LootBox()
    {
        var sound = new SoundBuilder(1.3f, seed: 71);
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            sound.Tone(i * 0.07f, 0.6f, notes[i], notes[i], Waveform.Sine, 0.5f, Envelope.Hit(0.18f));
            sound.Tone(i * 0.07f, 0.4f, notes[i] * 2.01f, notes[i] * 2.01f, Waveform.Sine, 0.15f, Envelope.Hit(0.1f));
        }
        return sound.Echo(0.15f, 0.3f).Build(0.7f);
    }

    /// <summary>A short, soft tick for buttons.</summary>
    private static float[] Click() => new SoundBuilder(0.06f, seed: 81)
        .Tone(0f, 0.06f, 1500f, 1100f, Waveform.Triangle, 1f, Envelope.Hit(0.012f))
        .Build(0.45f);

    /// <summary>Level complete: a bright major arpeggio that lands on a held chord.</summary>
    private static float[] Win()
    {
        var sound = new SoundBuilder(1.6f, seed: 91);
        ReadOnlySpan<float> notes = [392f, 523.25f, 659.25f, 783.99f];
        for (var i = 0; i < notes.Length; i++) sound.Tone(i * 0.1f, 1.5f - i * 0.1f, notes[i], notes[i], Waveform.Triangle, 0.35f, new Envelope(0.01f, 0.5f));
        sound.Tone(0.4f, 1.2f, 1046.5f, 1046.5f, Waveform.Sine, 0.2f, new Envelope(0.02f, 0.5f));
        return sound.Build(0.7f);
    }

    /// <summary>Level failed: three falling notes, dull and low.</summary>
    private static float[] Lose()
    {
        var sound = new SoundBuilder(1.5f, seed: 92);
        ReadOnlySpan<float> notes = [311.13f, 277.18f, 233.08f];
        for (var i = 0; i < notes.Length; i++) sound.Tone(i * 0.22f, 0.8f, notes[i], notes[i] * 0.97f, Waveform.Square, 0.18f, new Envelope(0.01f, 0.3f));
        sound.Noise(0f, 1.5f, 0.1f, new Envelope(0.3f, 0.6f), 300f, 150f);
        return sound.Build(0.6f);
    }

    /// <summary>A meadow: a soft breeze and a bird now and then.</summary>
    private static float[] Birds()
    {
        var sound = new SoundBuilder(8.5f, seed: 101).Wind(0f, 8.5f, 0.5f, 350f, 200f, 0.11f);
        ReadOnlySpan<float> calls = [0.7f, 1.05f, 3.2f, 3.4f, 5.9f, 6.15f, 6.3f];
        for (var i = 0; i < calls.Length; i++)
        {
            var hz = 2800f + i % 3 * 450f;
            sound.Tone(calls[i], 0.12f, hz, hz * 1.35f, Waveform.Sine, 0.12f, new Envelope(0.01f, 0.05f));
        }
        return sound.SeamlessLoop(0.5f).Build(0.5f);
    }

    /// <summary>An open height: wind that rises and falls.</summary>
    private static float[] Wind() => new SoundBuilder(8.5f, seed: 102)
        .Wind(0f, 8.5f, 0.8f, 700f, 500f, 0.13f)
        .Wind(0f, 8.5f, 0.4f, 1800f, 900f, 0.23f)
        .SeamlessLoop(0.5f)
        .Build(0.5f);

    /// <summary>Water: slow waves washing in.</summary>
    private static float[] Water()
    {
        var sound = new SoundBuilder(8.5f, seed: 103).Wind(0f, 8.5f, 0.3f, 400f, 150f, 0.2f);
        for (var i = 0; i < 4; i++) sound.Noise(i * 2.1f, 2.4f, 0.7f, new Envelope(0.9f, 0.7f), 1400f, 300f, highPassHz: 120f);
        return sound.SeamlessLoop(0.5f).Build(0.5f);
    }

    /// <summary>A foundry: a low rumble and the crackle of fire.</summary>
    private static float[] Forge()
    {
        var sound = new SoundBuilder(8.5f, seed: 104)
            .Wind(0f, 8.5f, 0.8f, 160f, 60f, 0.3f)
            .Tone(0f, 8.5f, 55f, 55f, Waveform.Sine, 0.25f, Envelope.Swell(0.5f));
        for (var i = 0; i < 40; i++) sound.Noise(i * 0.207f + i % 3 * 0.031f, 0.03f, 0.25f + i % 4 * 0.08f, Envelope.Hit(0.006f), 5000f, 3000f, highPassHz: 1500f);
        return sound.SeamlessLoop(0.5f).Build(0.5f);
    }
}
