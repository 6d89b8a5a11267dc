namespace Hatchetfall.Engine.UI;

/// <summary>The state of a button or slider that picks its tint from the colour block.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
