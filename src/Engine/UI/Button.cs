namespace Hatchetfall.Engine.UI;

/// <summary>
/// A widget that calls <see cref="onClick"/> when it is pressed and released under the pointer while
/// interactable, and <see cref="onPress"/> at the press, before the pressed colour shows.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public UIEvent onPress { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled) onPress.Invoke();
        base.OnPointerDown(eventData);
    }

    /// <summary>Name of the sound played on every click, or null for none.</summary>
    public string? clickSound { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || !isActiveAndEnabled) return;
        if (clickSound != null) scene.Audio.Play(clickSound);
        onClick.Invoke();
    }
}
