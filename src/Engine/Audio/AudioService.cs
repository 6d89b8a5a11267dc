using System.Runtime.InteropServices;

namespace Hatchetfall.Engine.Audio;

/// <summary>
/// The scene's sounds by name. The game asks for a sound ("throw", "hitHead", ...); the service
/// applies the volume settings, limits how many copies of one sound play at once, bends the pitch of
/// world sounds with the time scale, and keeps a record of what was asked for. Without a device the
/// mixer still runs for whoever renders it (a capture file); with nobody rendering, sounds are only recorded.
/// </summary>
public sealed class AudioService : IFrameSystem
{
    /// <summary>Sounds remembered in <see cref="history"/>; older ones drop out.</summary>
    public const int HistoryLength = 256;

    private const float SlowestPitch = 0.5f;
    private const float PitchGlidePerSecond = 4f;

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _playCounts = new(StringComparer.Ordinal);
    private readonly PlayedSound[] _history = new PlayedSound[HistoryLength];
    private readonly int[] _handles = new int[AudioMixer.VoiceCount];
    private int _historyStart;
    private int _historyCount;
    private int _ambientHandle;
    private string? _wantedAmbient;
    private readonly Time? _time;

    /// <param name="time">The clock whose game time stamps the record and whose scale bends the pitch; without one, sounds are stamped 0.</param>
    public AudioService(Time? time = null) => _time = time;

    public AudioMixer mixer { get; } = new();

    /// <summary>The looping bed now playing, if any.</summary>
    public string? ambient { get; private set; }

    /// <summary>Adds a sound the game can ask for by its name; a later clip of the same name replaces it.</summary>
    public void Register(AudioClip clip)
    {
        _clips[clip.name] = clip;
        _playCounts.TryAdd(clip.name, 0);
        if (clip.name == _wantedAmbient && ambient == null) StartAmbient(clip);
    }

    /// <summary>The names of the registered sounds.</summary>
    public IEnumerable<string> names => _clips.Keys;

    /// <summary>Plays the named sound once; an unknown name plays nothing and returns false.</summary>
    public bool Play(string name, float volume = 1f, float pitch = 1f)
    {
        Record(name);
        if (!_clips.TryGetValue(name, out var clip)) return false;
        MakeRoomFor(clip);
        Track(mixer.Play(clip, clip.gain * Math.Clamp(volume, 0f, 4f), Math.Clamp(pitch, 0.1f, 4f), loop: false));
        return true;
    }

    /// <summary>Loops the named bed, replacing the one before; null leaves silence, and a name not yet registered starts when its clip arrives.</summary>
    public void PlayAmbient(string? name)
    {
        if (name == ambient) return;
        mixer.Stop(_ambientHandle);
        _ambientHandle = 0;
        ambient = null;
        _wantedAmbient = name;
        if (name == null) return;
        Record(name);
        if (_clips.TryGetValue(name, out var clip)) StartAmbient(clip);
    }

    private void StartAmbient(AudioClip clip)
    {
        ambient = clip.name;
        _ambientHandle = mixer.Play(clip, clip.gain, 1f, loop: true);
    }

    /// <summary>How many times the game has asked for the named sound.</summary>
    public int PlayCount(string name) => _playCounts.TryGetValue(name, out var count) ? count : 0;

    /// <summary>The sounds asked for, oldest first, up to <see cref="HistoryLength"/>.</summary>
    public int historyCount => _historyCount;

    public PlayedSound history(int index) => _history[(_historyStart + index) % HistoryLength];

    void IFrameSystem.OnFrame(Scene scene)
    {
        var target = SlowestPitch + (1f - SlowestPitch) * Math.Clamp(scene.Time.timeScale, 0f, 1f);
        var glide = Math.Clamp(scene.Time.unscaledDeltaTime * PitchGlidePerSecond, 0f, 1f);
        mixer.timePitch += (target - mixer.timePitch) * glide;
    }

    private void Record(string name)
    {
        CollectionsMarshal.GetValueRefOrAddDefault(_playCounts, name, out _)++;
        var time = _time?.time ?? 0f;
        if (_historyCount < HistoryLength)
        {
            _history[(_historyStart + _historyCount) % HistoryLength] = new PlayedSound(name, time);
            _historyCount++;
            return;
        }
        _history[_historyStart] = new PlayedSound(name, time);
        _historyStart = (_historyStart + 1) % HistoryLength;
    }

    private void MakeRoomFor(AudioClip clip)
    {
        var playing = 0;
        var oldest = -1;
        for (var i = 0; i < _handles.Length; i++)
        {
            if (!mixer.IsPlaying(_handles[i])) { _handles[i] = 0; continue; }
            if (!ReferenceEquals(mixer.ClipOf(_handles[i]), clip)) continue;
            playing++;
            if (oldest < 0 || mixer.StartOrder(_handles[i]) < mixer.StartOrder(_handles[oldest])) oldest = i;
        }
        if (playing < clip.maxVoices || oldest < 0) return;
        mixer.Stop(_handles[oldest]);
        _handles[oldest] = 0;
    }

    private void Track(int handle)
    {
        for (var i = 0; i < _handles.Length; i++)
        {
            if (mixer.IsPlaying(_handles[i]) && _handles[i] != handle) continue;
            _handles[i] = handle;
            return;
        }
    }
}
