namespace Hatchetfall.Engine;

/// <summary>
/// Whether the application is shown to the player: the host sets it when the window is minimised
/// (hidden) and restored (shown); listeners hear only changes.
/// </summary>
public sealed class AppVisibility
{
    /// <summary>True while the application is shown.</summary>
    public bool isShown { get; private set; } = true;

    /// <summary>Raised with the new value each time <see cref="isShown"/> changes.</summary>
    public event Action<bool>? changed;

    /// <summary>Records whether the application is shown; tells the listeners when that changed.</summary>
    public void Set(bool shown)
    {
        if (shown == isShown) return;
        isShown = shown;
        changed?.Invoke(shown);
    }
}
