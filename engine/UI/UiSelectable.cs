namespace Tarvo.Engine.UI;

/// <summary>
/// Base of the widgets the pointer operates (buttons, toggles, input fields): an interactable flag
/// that canvas groups above can override, and a tint of the target graphic per state.
/// </summary>
public abstract class UiSelectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            RefreshState();
        }
    }

    private UiGraphic _targetGraphic;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public UiGraphic TargetGraphic
    {
        get => _targetGraphic ??= GameObject?.GetComponent<UiGraphic>();
        set => _targetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>When false the target graphic keeps its own colour in every state.</summary>
    public bool UseColorTint { get; set; } = true;

    /// <summary>The pointer went down on this widget and has not been released yet.</summary>
    public bool IsPressed { get; private set; }

    public SelectionState CurrentState { get; private set; }

    /// <summary>The own flag and every canvas group above (up to one that ignores its parents) allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Re-evaluates the state and applies its tint; the event system calls it every frame.</summary>
    public void RefreshState()
    {
        var state = !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;
        CurrentState = state;
        var graphic = TargetGraphic;
        if (graphic == null || !UseColorTint) return;
        var c = Colors;
        var tint = state switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Selected => c.Selected,
            _ => c.Normal,
        };
        graphic.Tint = (tint * c.ColorMultiplier) with { A = Math.Clamp(tint.A * c.ColorMultiplier, 0f, 1f) };
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshState();
    }

    protected internal override void OnEnable()
    {
        UiEventSystem.For(Scene).Register(this);
        RefreshState();
    }

    protected internal override void OnDisable()
    {
        UiEventSystem.For(Scene).Unregister(this);
        IsPressed = false;
        if (TargetGraphic != null && UseColorTint) TargetGraphic.Tint = Colors.Normal;
    }
}
