namespace Hatchetfall.Engine.UI;

/// <summary>Heard by a component when the pointer comes over the widget. The event goes to the nearest handler at or above the topmost graphic under the pointer.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
