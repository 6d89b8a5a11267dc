namespace Hatchetfall.Engine.UI;

/// <summary>A widget that calls <see cref="onClick"/> when it is pressed and released under the pointer while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }
}
