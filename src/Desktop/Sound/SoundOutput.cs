using Hatchetfall.Desktop.Hosting;
using Hatchetfall.Desktop.Options;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Audio;
using Raylib_cs;

namespace Hatchetfall.Desktop.Sound;

/// <summary>
/// Takes the scene's mixed sound to the audio device and, when asked, to a WAV file. With a device,
/// the device's demand paces the mixing; without one (headless, or no sound card), a capture file is
/// filled at the pace of the frames. Having no device is not an error: the game plays silently.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    private const int ChunkSamples = 1024;
    private const int ChunksPerFrame = 4;

    private readonly float[] _chunk = new float[ChunkSamples];
    private readonly WavFileSink? _capture;
    private AudioStream _stream;
    private bool _device;

    private readonly GameOptions _options;
    private readonly DebugLog _debug;
    private bool _captureProblemReported;

    private SoundOutput(WavFileSink? capture, GameOptions options, DebugLog debug)
    {
        _capture = capture;
        _options = options;
        _debug = debug;
    }

    /// <summary>Opens the outputs; <paramref name="useDevice"/> asks for the audio device (only with a window).</summary>
    public static SoundOutput Open(string? captureFile, bool useDevice, DebugLog debug, GameOptions options)
    {
        var output = new SoundOutput(captureFile == null ? null : new WavFileSink(captureFile), options, debug);
        if (useDevice) output.OpenDevice(debug);
        return output;
    }

    /// <summary>Feeds the outputs after a frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void Frame(Scene scene, float realDeltaSeconds)
    {
        var mixer = scene.Audio.mixer;
        mixer.sink = _capture;
        ApplyVolumes(mixer);
        ReportCaptureProblem();
        if (_device) PumpDevice(mixer);
        else if (_capture != null) mixer.Advance(realDeltaSeconds);
    }

    public void AddFigures(Scene scene, ReportFigures figures)
    {
        var mixer = scene.Audio.mixer;
        figures.Set("audioDevice", _device);
        figures.Set("audioPeak", Math.Round(mixer.peak, 4));
        figures.Set("audioClippedSamples", mixer.clippedSamples);
        if (_capture != null) figures.Set("audioCaptureSeconds", Math.Round(_capture.samplesWritten / (double)AudioClip.SampleRate, 2));
        foreach (var name in scene.Audio.names) figures.Set("sound." + name, scene.Audio.PlayCount(name));
    }

    public void Dispose()
    {
        _capture?.Dispose();
        if (!_device) return;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _device = false;
    }

    private void ReportCaptureProblem()
    {
        if (_captureProblemReported || _capture?.problem is not { } problem) return;
        _captureProblemReported = true;
        _debug.Log($"The sound capture stopped: {problem}. What was captured before is kept.");
    }

    private void ApplyVolumes(AudioMixer mixer)
    {
        mixer.muted = _options.muted;
        mixer.masterVolume = GameOptions.Factor(_options.masterVolume);
        mixer.SetCategoryVolume(AudioCategory.Effects, GameOptions.Factor(_options.effectsVolume));
        mixer.SetCategoryVolume(AudioCategory.Interface, GameOptions.Factor(_options.effectsVolume));
        mixer.SetCategoryVolume(AudioCategory.Ambient, GameOptions.Factor(_options.ambientVolume));
    }

    private void OpenDevice(DebugLog debug)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            debug.Log("No audio device: the game plays without sound.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkSamples);
        _stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 1);
        Raylib.PlayAudioStream(_stream);
        _device = true;
    }

    private unsafe void PumpDevice(AudioMixer mixer)
    {
        for (var i = 0; i < ChunksPerFrame && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Pull(_chunk);
            fixed (float* samples = _chunk) Raylib.UpdateAudioStream(_stream, samples, ChunkSamples);
        }
    }
}
