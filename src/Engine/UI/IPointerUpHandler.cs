namespace Hatchetfall.Engine.UI;

/// <summary>Heard by a component when the pointer that went down over the widget is released, wherever it is. The event goes to the nearest handler at or above the topmost graphic under the pointer.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
