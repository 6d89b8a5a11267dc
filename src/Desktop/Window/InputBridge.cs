using System.Numerics;
using Hatchetfall.Engine;
using Raylib_cs;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Feeds the window's keys and mouse into the scene's input. The left button and the pointer are the
/// touch; the pointer moves from the window's top-left origin (in window units) to the engine's
/// bottom-left origin in drawing pixels. Esc and F11 belong to the window (pause, full screen).
/// </summary>
internal static class InputBridge
{
    public static void Feed(Input input, Screen screen, KeyPresses presses)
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
        input.SetPointer(pointer, held);
        if (!held && Raylib.IsMouseButtonPressed(MouseButton.Left)) input.TapPointer(pointer);
    }

    /// <summary>A window point (top-left origin, window units) as an engine screen point (bottom-left origin, drawing pixels).</summary>
    public static Vector2 ToEngine(Vector2 windowPoint, int windowWidth, int windowHeight, int pixelWidth, int pixelHeight)
    {
        var sx = windowWidth > 0 ? (float)pixelWidth / windowWidth : 1f;
        var sy = windowHeight > 0 ? (float)pixelHeight / windowHeight : 1f;
        return new Vector2(windowPoint.X * sx, pixelHeight - windowPoint.Y * sy);
    }
}
