/*
 * Builds, once at type initialisation, a fixed table pairing engine key codes with window library
 * keys: contiguous runs are filled by offset, the rest by name.
 */
using Hatchetfall.Engine;
using Raylib_cs;

namespace Hatchetfall.Desktop.Window;

/// <summary>The window library's key for each of the engine's key codes.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode code, KeyboardKey key)[] Pairs = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>();
        // Adding the same offset to both enums pairs the right keys only while each numbers its
        // letters consecutively: i = 2 must give C on both sides.
        for (var i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // These keys are paired by name, so their numbering does not matter. Escape has no pair;
        // the window loop reads it itself to pause.
        pairs.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return pairs.ToArray();
    }
}
