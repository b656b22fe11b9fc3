namespace Tarvo.Engine.UI;

/// <summary>A component that receives the event system's PointerClick events for its object and the objects below it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
