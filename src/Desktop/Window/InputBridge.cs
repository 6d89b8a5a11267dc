using System.Numerics;
using Hatchetfall.Engine;
using Raylib_cs;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Feeds the window's keys and mouse into the scene's input. The left button and the pointer are the
/// touch; the pointer moves from the window's top-left origin (in window units) to the engine's
/// bottom-left origin in drawing pixels. Esc and F11 belong to the window (pause, full screen).
/// A click whose press and release both fell between two frames is handed on as a tap, so that
/// no click is lost however short it is or however slow the frame.
/// </summary>
internal static class InputBridge
{
    /// <summary>Presses that may wait for a frame of their own; more, after a stalled frame, are dropped rather than thrown late.</summary>
    public const int MaxPendingTaps = 3;

    public static void Feed(Input input, Screen screen, KeyPresses presses, int clicksCounted, ref int pendingTaps)
    {
        foreach (var (code, key) in KeyMap.Pairs)
        {
            if (code == KeyCode.F11) continue;
            var down = Raylib.IsKeyDown(key);
            input.SetKey(code, down);
            if (!down && presses.WasPressed(key)) input.TapKey(code);
        }
        var pointer = ToEngine(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screen.width, screen.height);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressedNow = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.SetPointer(pointer, held);
        var raw = IsOverWindow(Raylib.GetMousePosition()) ? clicksCounted : 0;
        if (TapThisFrame(ref pendingTaps, held, pressedNow, raw)) input.TapPointer(pointer);
    }

    /// <summary>
    /// Whether this frame hands the scene a tap. A frame holds one press, so presses the frame state
    /// cannot show wait in <paramref name="pendingTaps"/> and go on, one a frame, in the frames that
    /// show no press of their own: two quick clicks inside one slow frame are still two presses.
    /// </summary>
    public static bool TapThisFrame(ref int pendingTaps, bool held, bool pressedThisFrame, int pressesCounted)
    {
        var unseen = UnseenPresses(held, pressedThisFrame, pressesCounted);
        // Without raw presses, a press and release the window library saw inside the frame.
        if (unseen == 0 && !held && pressedThisFrame) unseen = 1;
        var waiting = pendingTaps + unseen;
        var tap = waiting > 0 && !(held && pressedThisFrame);
        pendingTaps = Math.Min(waiting - (tap ? 1 : 0), MaxPendingTaps);
        return tap;
    }

    /// <summary>
    /// Presses the frame's button state does not show: of the presses counted since the last frame,
    /// one is the press the state shows when the button went down in this frame.
    /// </summary>
    public static int UnseenPresses(bool held, bool pressedThisFrame, int pressesCounted) =>
        Math.Max(0, pressesCounted - (held && pressedThisFrame ? 1 : 0));

    private static bool IsOverWindow(Vector2 point) =>
        Raylib.IsWindowFocused() && point.X >= 0f && point.Y >= 0f && point.X < Raylib.GetScreenWidth() && point.Y < Raylib.GetScreenHeight();

    /// <summary>A window point (top-left origin, window units) as an engine screen point (bottom-left origin, drawing pixels).</summary>
    public static Vector2 ToEngine(Vector2 windowPoint, int windowWidth, int windowHeight, int pixelWidth, int pixelHeight)
    {
        var sx = windowWidth > 0 ? (float)pixelWidth / windowWidth : 1f;
        var sy = windowHeight > 0 ? (float)pixelHeight / windowHeight : 1f;
        return new Vector2(windowPoint.X * sx, pixelHeight - windowPoint.Y * sy);
    }
}
