namespace Hatchetfall.Desktop.Options;

/// <summary>The lines of the options panel, top to bottom.</summary>
internal enum OptionsRow
{
    MasterVolume,
    EffectsVolume,
    AmbientVolume,
    Mute,
    FullScreen,
    ShowFrameRate,
    Analytics,
}
