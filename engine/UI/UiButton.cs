namespace Tarvo.Engine.UI;

/// <summary>
/// A clickable widget. A click needs the pointer to go down and come up on this same button while it
/// is interactable. Subclasses extend the pointer methods (call the base).
/// </summary>
public class UiButton : UiSelectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised when the pointer goes down on the interactable button.</summary>
    public event Action<PointerEventData> PointerDown;

    /// <summary>Raised when a press that this button accepted ends, wherever the pointer is.</summary>
    public event Action<PointerEventData> PointerUp;

    private bool _acceptedPress;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _acceptedPress = IsInteractable();
        if (_acceptedPress) PointerDown?.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_acceptedPress) return;
        _acceptedPress = false;
        PointerUp?.Invoke(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Acts as if the button were clicked (for keyboard shortcuts and tests of screens).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}
