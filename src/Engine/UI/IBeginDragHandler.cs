namespace Hatchetfall.Engine.UI;

/// <summary>Heard by a component when the pointer first moves while held after a press on the widget. The event goes to the nearest handler at or above the topmost graphic under the pointer.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
