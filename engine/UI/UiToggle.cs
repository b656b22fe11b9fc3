namespace Tarvo.Engine.UI;

/// <summary>An on/off widget: a click flips it; its check graphic is shown only while on.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Shown while on, hidden while off.</summary>
    public UiGraphic Graphic { get; set; }

    public event Action<bool> ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyGraphic();
    }

    private void ApplyGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }
}
