using System.Numerics;

namespace Hatchetfall.Engine.UI;

/// <summary>The pointer as a widget hears of it: screen pixels, origin at the bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object under the pointer (the topmost graphic that catches it), if any.</summary>
    public GameObject? hoveredObject { get; internal set; }

    /// <summary>The object that took the current press, if any.</summary>
    public GameObject? pointerPress { get; internal set; }
    public bool dragging { get; internal set; }
}
