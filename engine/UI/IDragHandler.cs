namespace Tarvo.Engine.UI;

/// <summary>A component that receives the event system's Drag events for its object and the objects below it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
