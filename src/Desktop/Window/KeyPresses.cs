using Raylib_cs;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// The keys pressed since the last frame, read from the library's queue of key presses. A key
/// pressed and released between two frames never shows as held, but it is in the queue, so a quick
/// tap of Esc still pauses and a quick tap of a game key still reaches the game.
/// </summary>
internal sealed class KeyPresses
{
    private readonly bool[] _pressed = new bool[512];

    public void Read()
    {
        Array.Clear(_pressed);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < (uint)_pressed.Length) _pressed[key] = true;
        }
    }

    public bool WasPressed(KeyboardKey key) => (uint)key < (uint)_pressed.Length && _pressed[(int)key];
}
