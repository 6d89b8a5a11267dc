namespace Hatchetfall.Engine.UI;

/// <summary>Heard by a component when the pointer is released after dragging from the widget. The event goes to the nearest handler at or above the topmost graphic under the pointer.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
