using Raylib_cs;

namespace Hatchetfall.Desktop.Options;

/// <summary>
/// Where the options panel and its controls sit in a window of a given size, in drawing pixels from
/// the top-left. Everything is measured in units of a 1280 × 720 window, scaled to fit.
/// </summary>
internal readonly struct OptionsLayout
{
    public const int RowCount = 7;

    private const float PanelWidth = 640f;
    private const float PanelHeight = 640f;
    private const float TitleHeight = 84f;
    private const float RowHeight = 58f;
    private const float Margin = 36f;
    private const float ControlLeft = 320f;

    public OptionsLayout(int width, int height)
    {
        unit = Math.Max(0.1f, Math.Min(width / 1280f, height / 720f));
        panel = new Rectangle((width - PanelWidth * unit) / 2f, (height - PanelHeight * unit) / 2f, PanelWidth * unit, PanelHeight * unit);
        gear = new Rectangle(20f * unit, 20f * unit, 60f * unit, 60f * unit);
    }

    public float unit { get; }
    public Rectangle panel { get; }

    /// <summary>The round button in the top-left corner that opens the panel.</summary>
    public Rectangle gear { get; }

    public Rectangle title => new(panel.X, panel.Y + 12f * unit, panel.Width, TitleHeight * unit - 12f * unit);

    public Rectangle Row(OptionsRow row) =>
        new(panel.X + Margin * unit, panel.Y + (TitleHeight + (int)row * RowHeight) * unit, panel.Width - 2f * Margin * unit, RowHeight * unit);

    public Rectangle Label(OptionsRow row)
    {
        var line = Row(row);
        return line with { Width = (ControlLeft - Margin) * unit };
    }

    /// <summary>A volume's track: the pointer's place along it is the volume.</summary>
    public Rectangle Track(OptionsRow row)
    {
        var line = Row(row);
        var left = panel.X + ControlLeft * unit;
        return new Rectangle(left, line.Y + line.Height / 2f - 6f * unit, 200f * unit, 12f * unit);
    }

    /// <summary>Where a volume's track takes presses: the track with room above and below it.</summary>
    public Rectangle TrackHitArea(OptionsRow row)
    {
        var track = Track(row);
        return new Rectangle(track.X - 14f * unit, Row(row).Y, track.Width + 28f * unit, Row(row).Height);
    }

    public Rectangle Value(OptionsRow row)
    {
        var track = Track(row);
        return new Rectangle(track.X + track.Width + 28f * unit, Row(row).Y, 80f * unit, Row(row).Height);
    }

    /// <summary>An on/off switch.</summary>
    public Rectangle Switch(OptionsRow row)
    {
        var line = Row(row);
        return new Rectangle(panel.X + ControlLeft * unit, line.Y + line.Height / 2f - 17f * unit, 70f * unit, 34f * unit);
    }

    /// <summary>A line of small print between the last row and the close button.</summary>
    public Rectangle note => new(panel.X, panel.Y + (TitleHeight + RowCount * RowHeight) * unit, panel.Width, 44f * unit);

    public Rectangle close => new(panel.X + panel.Width / 2f - 130f * unit, panel.Y + panel.Height - 96f * unit, 260f * unit, 64f * unit);

    public static bool IsVolume(OptionsRow row) => row <= OptionsRow.AmbientVolume;

    public static bool Contains(Rectangle box, System.Numerics.Vector2 point) =>
        point.X >= box.X && point.X <= box.X + box.Width && point.Y >= box.Y && point.Y <= box.Y + box.Height;
}
