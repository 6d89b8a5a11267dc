/*
 * Drives the options panel with computed pointer positions and checks which options change,
 * without opening a window. OptionsLayout turns a window size into rectangles, the helpers pick
 * points in them, and each Pointer call stands for one frame with its pressed and held flags. The
 * panel remembers a drag between calls, so the order of calls within a test matters.
 */
using System.Numerics;
using Hatchetfall.Desktop.Options;
using Raylib_cs;

namespace Hatchetfall.Desktop.Tests.Options;

public class OptionsPanelTests
{
    /// <summary>
    /// The fraction is not clamped, so 1.7 lands to the right of the track and -3 to its left. For
    /// a track at X 100 with width 200, 0.25 gives X 150.
    /// </summary>
    private static Vector2 Along(Rectangle track, float fraction) => new(track.X + track.Width * fraction, track.Y + track.Height / 2f);

    private static Vector2 Centre(Rectangle box) => new(box.X + box.Width / 2f, box.Y + box.Height / 2f);

    private static OptionsPanel OpenPanel()
    {
        var panel = new OptionsPanel(new GameOptions());
        panel.Open();
        return panel;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(3840, 2160)]
    [InlineData(1000, 900)]
    public void APressAlongAVolumeTrackSetsThatVolumeAtAnyWindowSize(int width, int height)
    {
        var layout = new OptionsLayout(width, height);
        var panel = OpenPanel();

        panel.Pointer(layout, Along(layout.Track(OptionsRow.EffectsVolume), 0.25f), pressed: true, held: true);

        // A quarter of the track is 25 on the scale of 0 to 100. The master volume stays at its
        // default of 80, so the press reached one row alone.
        Assert.Equal(25, panel.options.effectsVolume);
        Assert.Equal(80, panel.options.masterVolume);
        Assert.True(panel.hasChanges);
        Assert.True(OptionsLayout.Contains(new Rectangle(0, 0, width, height), Centre(layout.panel)));
        Assert.InRange(layout.panel.Height, 0f, height);
    }

    [Fact]
    public void ADragKeepsMovingTheVolumeItStartedOnEvenOverOtherRowsAndBeyondTheTrack()
    {
        var layout = new OptionsLayout(1280, 720);
        var panel = OpenPanel();
        var track = layout.Track(OptionsRow.MasterVolume);

        panel.Pointer(layout, Along(track, 0.5f), pressed: true, held: true);
        // Not a new press: the pointer is over another row, but the drag still belongs to the
        // master volume and takes only the horizontal position, here 90.
        panel.Pointer(layout, Along(layout.Track(OptionsRow.AmbientVolume), 0.9f), pressed: false, held: true);
        Assert.Equal(90, panel.options.masterVolume);
        panel.Pointer(layout, Along(track, 1.7f), pressed: false, held: true);
        Assert.Equal(100, panel.options.masterVolume);
        panel.Pointer(layout, Along(track, -3f), pressed: false, held: true);
        Assert.Equal(0, panel.options.masterVolume);

        // The release ends the drag without applying its own position. The held move after it has
        // no press to start from, so the volume stays at 0 rather than going to 50 or 80.
        panel.Pointer(layout, Along(track, 0.5f), pressed: false, held: false);
        panel.Pointer(layout, Along(track, 0.8f), pressed: false, held: true);

        Assert.Equal(0, panel.options.masterVolume);
        Assert.Equal(70, panel.options.ambientVolume);
    }

    [Theory]
    [InlineData((int)OptionsRow.Mute)]
    [InlineData((int)OptionsRow.FullScreen)]
    [InlineData((int)OptionsRow.ShowFrameRate)]
    [InlineData((int)OptionsRow.Analytics)]
    public void APressOnASwitchRowTurnsItOverAndASecondTurnsItBack(int switchRow)
    {
        var row = (OptionsRow)switchRow;
        var layout = new OptionsLayout(1280, 720);
        var panel = OpenPanel();
        var before = panel.IsOn(row);

        panel.Pointer(layout, Centre(layout.Switch(row)), pressed: true, held: true);
        Assert.Equal(!before, panel.IsOn(row));
        // The button is still down from the same press. The switch must not turn again, or a press
        // lasting several frames would flicker.
        panel.Pointer(layout, Centre(layout.Switch(row)), pressed: false, held: true);
        Assert.Equal(!before, panel.IsOn(row));
        panel.Pointer(layout, Centre(layout.Label(row)), pressed: true, held: true);

        Assert.Equal(before, panel.IsOn(row));
    }

    [Fact]
    public void CloseShutsThePanelAndAClosedPanelIgnoresThePointer()
    {
        var layout = new OptionsLayout(1280, 720);
        var panel = OpenPanel();

        Assert.True(panel.Pointer(layout, Centre(layout.close), pressed: true, held: true));
        Assert.False(panel.isOpen);
        // The mute switch would turn over here if the panel were still open.
        panel.Pointer(layout, Centre(layout.Switch(OptionsRow.Mute)), pressed: true, held: true);

        Assert.False(panel.options.muted);
        Assert.False(panel.hasChanges);
    }

    [Fact]
    public void APressOnNothingChangesNothing()
    {
        var layout = new OptionsLayout(1280, 720);
        var panel = OpenPanel();

        // Four pixels inside the panel's corner, then near the lower left corner of the window:
        // neither press may change an option or close the panel.
        panel.Pointer(layout, new Vector2(layout.panel.X + 4f, layout.panel.Y + 4f), pressed: true, held: true);
        panel.Pointer(layout, new Vector2(5f, 700f), pressed: true, held: true);

        Assert.True(panel.isOpen);
        Assert.False(panel.hasChanges);
    }

    [Fact]
    public void NoTwoControlsOverlap()
    {
        var layout = new OptionsLayout(640, 360);
        var boxes = new List<Rectangle> { layout.close };
        for (var i = 0; i < OptionsLayout.RowCount; i++)
        {
            var row = (OptionsRow)i;
            boxes.Add(OptionsLayout.IsVolume(row) ? layout.TrackHitArea(row) : layout.Switch(row));
        }

        // The inner loop starts after a, so each pair is compared once and no box with itself.
        for (var a = 0; a < boxes.Count; a++)
        {
            for (var b = a + 1; b < boxes.Count; b++)
            {
                // Boxes overlap only when they do so on both axes. The comparisons are strict, so
                // boxes that merely touch pass: for spans 0 to 10 and 10 to 20, 10 < 10 is false.
                var overlaps = boxes[a].X < boxes[b].X + boxes[b].Width && boxes[b].X < boxes[a].X + boxes[a].Width
                    && boxes[a].Y < boxes[b].Y + boxes[b].Height && boxes[b].Y < boxes[a].Y + boxes[a].Height;
                Assert.False(overlaps, $"controls {a} and {b} overlap");
            }
        }
    }
}
