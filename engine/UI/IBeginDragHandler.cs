namespace Tarvo.Engine.UI;

/// <summary>A component that receives the event system's BeginDrag events for its object and the objects below it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
