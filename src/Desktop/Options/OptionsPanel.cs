using System.Numerics;

namespace Hatchetfall.Desktop.Options;

/// <summary>
/// What the options panel does with the pointer: a press on a volume's track sets it and a drag
/// moves it, a press on a switch turns it over, the close button closes. Points are drawing pixels
/// from the window's top-left corner.
/// </summary>
internal sealed class OptionsPanel(GameOptions options)
{
    private OptionsRow? _dragging;

    public GameOptions options { get; } = options;
    public bool isOpen { get; private set; }

    /// <summary>Whether an option changed since the panel opened or was last saved.</summary>
    public bool hasChanges { get; set; }

    public void Open()
    {
        isOpen = true;
        _dragging = null;
    }

    public void Close()
    {
        isOpen = false;
        _dragging = null;
    }

    /// <summary>Handles the pointer for one frame; returns true when the panel closed.</summary>
    public bool Pointer(OptionsLayout layout, Vector2 point, bool pressed, bool held)
    {
        if (!isOpen) return false;
        if (_dragging is { } row)
        {
            if (held) SetVolume(row, layout, point.X);
            else _dragging = null;
            return false;
        }
        if (!pressed) return false;
        if (OptionsLayout.Contains(layout.close, point))
        {
            Close();
            return true;
        }
        for (var i = 0; i < OptionsLayout.RowCount; i++)
        {
            var line = (OptionsRow)i;
            if (OptionsLayout.IsVolume(line) && OptionsLayout.Contains(layout.TrackHitArea(line), point))
            {
                _dragging = line;
                SetVolume(line, layout, point.X);
                return false;
            }
            if (!OptionsLayout.IsVolume(line) && OptionsLayout.Contains(layout.Row(line), point))
            {
                Toggle(line);
                return false;
            }
        }
        return false;
    }

    public int Volume(OptionsRow row) => row switch
    {
        OptionsRow.MasterVolume => options.masterVolume,
        OptionsRow.EffectsVolume => options.effectsVolume,
        _ => options.ambientVolume,
    };

    public bool IsOn(OptionsRow row) => row switch
    {
        OptionsRow.Mute => options.muted,
        OptionsRow.FullScreen => options.fullScreen,
        OptionsRow.ShowFrameRate => options.showFrameRate,
        _ => options.analytics,
    };

    public void Toggle(OptionsRow row)
    {
        switch (row)
        {
            case OptionsRow.Mute: options.muted = !options.muted; break;
            case OptionsRow.FullScreen: options.fullScreen = !options.fullScreen; break;
            case OptionsRow.ShowFrameRate: options.showFrameRate = !options.showFrameRate; break;
            case OptionsRow.Analytics: options.analytics = !options.analytics; break;
            default: return;
        }
        hasChanges = true;
    }

    private void SetVolume(OptionsRow row, OptionsLayout layout, float x)
    {
        var track = layout.Track(row);
        var value = (int)MathF.Round(Math.Clamp((x - track.X) / track.Width, 0f, 1f) * GameOptions.MaximumVolume);
        if (value == Volume(row)) return;
        if (row == OptionsRow.MasterVolume) options.masterVolume = value;
        else if (row == OptionsRow.EffectsVolume) options.effectsVolume = value;
        else options.ambientVolume = value;
        hasChanges = true;
    }
}
