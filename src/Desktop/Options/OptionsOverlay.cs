/*
 * Turns a frame's keys and pointer into option changes and draws the result. Frame does the input
 * half: it hands pointer work to an OptionsPanel that shares the same options object, applies full
 * screen and saves. Draw only reads that state. Both build their own OptionsLayout from the width
 * and height passed in, so presses land on what is seen only if both get the same size. The
 * panel's hasChanges flag links the steps: a change sets it, and Save writes the file and clears
 * it. Start needs an open window, since it queries and may toggle the window's state.
 */
using System.Globalization;
using System.Numerics;
using Hatchetfall.Desktop.Drawing;
using Hatchetfall.Desktop.Window;
using Hatchetfall.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hatchetfall.Desktop.Options;

/// <summary>
/// The options over the game in the window: the gear button in the top-left corner (also on the
/// pause screen) and the O key open the panel, Esc or CLOSE shut it and save; the game waits while
/// it is open. M mutes and unmutes at any time, F11 switches full screen, and the frame rate is
/// shown in the bottom-left corner when asked for.
/// </summary>
internal sealed class OptionsOverlay(GameOptions options, OptionsFile file)
{
    /// <summary>
    /// One ready string for each volume from 0 to the maximum, indexed by the volume itself, so
    /// drawing formats no text per frame. A volume outside that range would throw in DrawRow.
    /// </summary>
    private static readonly string[] Percentages = Enumerable.Range(0, GameOptions.MaximumVolume + 1).Select(v => v.ToString(CultureInfo.InvariantCulture) + "%").ToArray();
    private static readonly string[] FrameRates = Enumerable.Range(0, 1000).Select(v => v.ToString(CultureInfo.InvariantCulture) + " FPS").ToArray();
    private static readonly object TitleKey = new();
    private static readonly object CloseKey = new();
    private static readonly object FrameRateKey = new();
    private static readonly object NoteKey = new();
    private static readonly object[] LabelKeys = Enumerable.Range(0, OptionsLayout.RowCount).Select(_ => new object()).ToArray();
    private static readonly object[] ValueKeys = Enumerable.Range(0, OptionsLayout.RowCount).Select(_ => new object()).ToArray();
    /// <summary>
    /// Indexed by the number of the OptionsRow, so the order must follow that enum and the length
    /// must match RowCount.
    /// </summary>
    private static readonly string[] Labels = ["Master volume", "Effects", "Ambience", "Mute (M)", "Full screen (F11)", "Show frame rate", "Analytics"];

    private static readonly Color Shade = new(10, 12, 20, 170);
    private static readonly Color PanelColor = new(32, 38, 54, 240);
    private static readonly Color Track = new(70, 78, 98, 255);
    private static readonly Color Accent = new(242, 193, 78, 255);
    private static readonly Color Green = new(58, 180, 112, 255);
    private static readonly Color Text = new(240, 242, 248, 255);
    private static readonly Color Dim = new(170, 178, 196, 255);
    private static readonly Color Outline = new(0, 0, 0, 140);

    private readonly OptionsPanel _panel = new(options);

    public GameOptions options { get; } = options;
    public bool isOpen => _panel.isOpen;

    /// <summary>Applies the stored full-screen choice once the window is open.</summary>
    public void Start() => ApplyFullScreen();

    /// <summary>
    /// Reads this frame's keys, pointer and <paramref name="clicks"/> (presses seen between frames).
    /// Returns true while the panel is open (the game must not
    /// run or see the input); <paramref name="escapeTaken"/> tells whether Esc closed the panel.
    /// </summary>
    public bool Frame(KeyPresses presses, int clicks, int width, int height, out bool escapeTaken)
    {
        escapeTaken = false;
        // M and F11 are read before the panel's state is checked, so they work with it open or
        // shut.
        if (presses.WasPressed(KeyboardKey.M)) Change(() => options.muted = !options.muted);
        if (presses.WasPressed(KeyboardKey.F11)) Change(() => options.fullScreen = !options.fullScreen);
        var layout = new OptionsLayout(width, height);
        var point = PointerInPixels(width, height);
        // A quick click may fall between two frames; the window's raw presses still count it.
        var pressed = clicks > 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (!_panel.isOpen)
        {
            // The press that opens the panel is not passed on to it, so it cannot also work a
            // control lying under the pointer.
            if (presses.WasPressed(KeyboardKey.O) || (pressed && OptionsLayout.Contains(layout.gear, point))) _panel.Open();
            return _panel.isOpen;
        }
        if (presses.WasPressed(KeyboardKey.Escape) || presses.WasPressed(KeyboardKey.O))
        {
            // Closing with O leaves this false; only Esc is reported as used up.
            escapeTaken = presses.WasPressed(KeyboardKey.Escape);
            _panel.Close();
        }
        else
        {
            _panel.Pointer(layout, point, pressed, Raylib.IsMouseButtonDown(MouseButton.Left));
        }
        // Makes a turn of the panel's full-screen switch take effect in the same frame. The flag
        // stays set until the panel closes, so this may run on many frames, but it toggles only on
        // a mismatch.
        if (_panel.hasChanges) ApplyFullScreen();
        // Covers both ways of closing: the keys above and the close button handled inside Pointer.
        if (!_panel.isOpen) Save();
        // Also true in the frame that closes the panel, which keeps the closing key or click from
        // the game.
        return true;
    }

    public void Draw(TextDrawer text, int width, int height)
    {
        var layout = new OptionsLayout(width, height);
        if (options.showFrameRate) DrawFrameRate(text, layout, height);
        if (!_panel.isOpen)
        {
            DrawGear(layout);
            return;
        }
        // Drawn after the frame rate and before the panel, so it darkens the first but not the
        // second.
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        Raylib.DrawRectangleRounded(layout.panel, 0.06f, 12, PanelColor);
        var unit = layout.unit;
        text.Draw(TitleKey, "OPTIONS", layout.title, 46f * unit, TextAnchor.MiddleCenter, Text, Outline);
        for (var i = 0; i < OptionsLayout.RowCount; i++) DrawRow(text, layout, (OptionsRow)i);
        text.Draw(NoteKey, "Analytics take the change from the next start.", layout.note, 20f * unit, TextAnchor.MiddleCenter, Dim, Outline);
        Raylib.DrawRectangleRounded(layout.close, 0.45f, 12, Green);
        text.Draw(CloseKey, "CLOSE", layout.close, 34f * unit, TextAnchor.MiddleCenter, Text, Outline);
    }

    /// <summary>Saves what changed; the host also calls it at exit.</summary>
    public void Save()
    {
        // Makes repeated calls cheap: with nothing changed the file is left alone. The flag is
        // cleared after the write, so a save that throws leaves the change pending.
        if (!_panel.hasChanges) return;
        file.Save(options);
        _panel.hasChanges = false;
    }

    private void Change(Action change)
    {
        change();
        _panel.hasChanges = true;
        ApplyFullScreen();
        // With the panel shut there is no later close to save on, so the change is written at
        // once; with it open, the write waits for the close.
        if (!_panel.isOpen) Save();
    }

    private void ApplyFullScreen()
    {
        // The library call flips the mode rather than setting it, so it is made only when the
        // window and the option disagree. Calling it unconditionally would undo the choice.
        if (options.fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    private void DrawRow(TextDrawer text, OptionsLayout layout, OptionsRow row)
    {
        var unit = layout.unit;
        var i = (int)row;
        text.Draw(LabelKeys[i], Labels[i], layout.Label(row), 28f * unit, TextAnchor.MiddleLeft, Text, Outline);
        if (OptionsLayout.IsVolume(row))
        {
            var volume = _panel.Volume(row);
            var track = layout.Track(row);
            Raylib.DrawRectangleRounded(track, 1f, 8, Track);
            var fill = track with { Width = track.Width * GameOptions.Factor(volume) };
            Raylib.DrawRectangleRounded(fill, 1f, 8, options.muted ? Dim : Accent);
            // The knob is centred on the end of the filled part, so it marks the same point as the
            // fill.
            Raylib.DrawCircleV(new Vector2(fill.X + fill.Width, track.Y + track.Height / 2f), 15f * unit, Text);
            text.Draw(ValueKeys[i], Percentages[volume], layout.Value(row), 26f * unit, TextAnchor.MiddleLeft, Dim, Outline);
            return;
        }
        var box = layout.Switch(row);
        var on = _panel.IsOn(row);
        Raylib.DrawRectangleRounded(box, 1f, 12, on ? Green : Track);
        var radius = box.Height / 2f - 4f * unit;
        // The knob sits half the box's height in from either end. At unit 1 the 70 × 34 box puts
        // it 17 from the left when off and 53 when on, with a radius of 13.
        var x = on ? box.X + box.Width - box.Height / 2f : box.X + box.Height / 2f;
        Raylib.DrawCircleV(new Vector2(x, box.Y + box.Height / 2f), radius, Text);
    }

    private static void DrawGear(OptionsLayout layout)
    {
        var box = layout.gear;
        var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        var radius = box.Width / 2f;
        Raylib.DrawCircleV(centre, radius, new Color(40, 48, 66, 220));
        for (var tooth = 0; tooth < 8; tooth++)
        {
            var tip = new Rectangle(centre.X, centre.Y, radius * 0.28f, radius * 1.36f);
            // The origin is half the bar's size, so each bar turns about the gear's centre. With a
            // radius of 30 it reaches 20.4 out; the disc drawn next hides the middle and leaves
            // the ends as teeth.
            Raylib.DrawRectanglePro(tip, new Vector2(radius * 0.14f, radius * 0.68f), tooth * 45f, Text);
        }
        Raylib.DrawCircleV(centre, radius * 0.48f, Text);
        Raylib.DrawCircleV(centre, radius * 0.22f, new Color(40, 48, 66, 255));
    }

    private static void DrawFrameRate(TextDrawer text, OptionsLayout layout, int height)
    {
        var unit = layout.unit;
        var box = new Rectangle(16f * unit, height - 48f * unit, 200f * unit, 36f * unit);
        // The clamp keeps the index inside the table, so 1000 or more shows as 999 FPS.
        text.Draw(FrameRateKey, FrameRates[Math.Clamp(Raylib.GetFPS(), 0, FrameRates.Length - 1)], box, 24f * unit, TextAnchor.MiddleLeft, Text, Outline);
    }

    private static Vector2 PointerInPixels(int width, int height)
    {
        var mouse = Raylib.GetMousePosition();
        var windowWidth = Math.Max(1, Raylib.GetScreenWidth());
        var windowHeight = Math.Max(1, Raylib.GetScreenHeight());
        // Scales window units to drawing pixels, the units of the layout: with a 1280-wide window
        // drawn 2560 wide, x 100 becomes 200. The minimum of 1 above avoids dividing by zero.
        return new Vector2(mouse.X * width / windowWidth, mouse.Y * height / windowHeight);
    }
}
