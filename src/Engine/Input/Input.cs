using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>
/// Keys and the pointer (the touch) as the game reads them in a frame. The host (the window, a test
/// or a bot) writes the state before each frame; the scene moves it to "previous" at the end of it.
/// Pointer positions are screen pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class Input
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _tappedKeys = new bool[KeyCount];
    private bool _pointerHeld;
    private bool _previousPointerHeld;
    private bool _pointerTapped;

    public Vector2 mousePosition { get; private set; }

    /// <summary>Whether the touch is held in this frame (including the frame it went down).</summary>
    public bool touching => _pointerHeld || _pointerTapped;

    public bool GetKey(KeyCode key) => _keys[(int)key] || _tappedKeys[(int)key];
    public bool GetKeyDown(KeyCode key) => GetKey(key) && !_previousKeys[(int)key];
    public bool GetKeyUp(KeyCode key) => !GetKey(key) && _previousKeys[(int)key];

    /// <summary>Button 0 is the touch; other buttons are never held.</summary>
    public bool GetMouseButton(int button) => button == 0 && touching;
    /// <summary>A tap always counts as a new press, also right after the touch was held or tapped in the frame before.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && ((touching && !_previousPointerHeld) || _pointerTapped);
    public bool GetMouseButtonUp(int button) => button == 0 && !touching && _previousPointerHeld;

    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

    /// <summary>Holds the key for the next frame only: down in that frame, up after it.</summary>
    public void TapKey(KeyCode key) => _tappedKeys[(int)key] = true;

    public void SetPointer(Vector2 position, bool held)
    {
        mousePosition = position;
        _pointerHeld = held;
    }

    public void MovePointer(Vector2 position) => mousePosition = position;

    /// <summary>Presses the pointer at a point for the next frame only, even if it is released within that frame.</summary>
    public void TapPointer(Vector2 position)
    {
        mousePosition = position;
        _pointerTapped = true;
    }

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_tappedKeys);
        _pointerHeld = false;
        _pointerTapped = false;
    }

    internal void EndFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _previousKeys[i] = _keys[i] || _tappedKeys[i];
            _tappedKeys[i] = false;
        }
        _previousPointerHeld = touching;
        _pointerTapped = false;
    }
}
