namespace Hatchetfall.Desktop.Options;

/// <summary>The player's options for the desktop program: sound, display and analytics. Volumes run from 0 to 100.</summary>
internal sealed class GameOptions
{
    public const int MaximumVolume = 100;

    public int masterVolume = 80;
    public int effectsVolume = 100;
    public int ambientVolume = 70;
    public bool muted;
    public bool fullScreen;
    public bool showFrameRate;
    public bool analytics = true;

    /// <summary>A volume as the mixer's factor, 0 to 1.</summary>
    public static float Factor(int volume) => Math.Clamp(volume, 0, MaximumVolume) / (float)MaximumVolume;

    public GameOptions Copy() => (GameOptions)MemberwiseClone();
}
