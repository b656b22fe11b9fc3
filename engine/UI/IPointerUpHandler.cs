namespace Tarvo.Engine.UI;

/// <summary>A component that receives the event system's PointerUp events for its object and the objects below it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
