namespace Tarvo.Engine.UI;

/// <summary>A component that receives the event system's PointerDown events for its object and the objects below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
