namespace Tarvo.Engine.UI;

/// <summary>A component that receives the event system's EndDrag events for its object and the objects below it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
