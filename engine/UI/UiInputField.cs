namespace Tarvo.Engine.UI;

/// <summary>
/// A single-line text field. A click focuses it; while focused it takes the characters and editing
/// keys the host forwards to the event system. Enter, Escape or a press elsewhere ends the edit.
/// </summary>
public sealed class UiInputField : UiSelectable, IPointerClickHandler
{
    private string _text = "";
    private int _caret;

    /// <summary>Shows the text (rich text is switched off on it).</summary>
    public UiLabel TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public UiGraphic Placeholder { get; set; }

    /// <summary>Longest text in characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Raised on every edit with the new text.</summary>
    public event Action<string> ValueChanged;

    /// <summary>Raised when editing ends, with the final text.</summary>
    public event Action<string> EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            var clean = Clean(value);
            if (clean == _text) { Refresh(); return; }
            _text = clean;
            _caret = Math.Min(_caret, _text.Length);
            Refresh();
            ValueChanged?.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Clean(value);
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
    }

    /// <summary>Caret position as a character index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Whether the blinking caret is in its visible half.</summary>
    public bool CaretVisible => IsFocused && ((int)(Time.UnscaledTime * 2f) & 1) == 0;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (IsFocused) return;
        IsFocused = true;
        _caret = _text.Length;
        UiEventSystem.For(Scene).SetFocus(this);
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UiEventSystem.For(Scene).ClearFocus(this);
        Refresh();
        EndEdit?.Invoke(_text);
    }

    /// <summary>Inserts a typed character at the caret (control characters are ignored).</summary>
    public void InsertCharacter(int codepoint)
    {
        if (!IsFocused || codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF) return;
        if (codepoint >= 0xD800 && codepoint <= 0xDFFF) return;
        var s = char.ConvertFromUtf32(codepoint);
        if (CharacterLimit > 0 && _text.Length + s.Length > CharacterLimit) return;
        _text = _text.Insert(_caret, s);
        _caret += s.Length;
        Refresh();
        ValueChanged?.Invoke(_text);
    }

    public void ProcessKey(UiKey key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            case UiKey.Backspace when _caret > 0:
                int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
                _text = _text.Remove(_caret - n, n);
                _caret -= n;
                Refresh();
                ValueChanged?.Invoke(_text);
                break;
            case UiKey.Delete when _caret < _text.Length:
                int m = char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1;
                _text = _text.Remove(_caret, m);
                Refresh();
                ValueChanged?.Invoke(_text);
                break;
            case UiKey.Left: _caret = Math.Max(0, _caret - 1); break;
            case UiKey.Right: _caret = Math.Min(_text.Length, _caret + 1); break;
            case UiKey.Home: _caret = 0; break;
            case UiKey.End: _caret = _text.Length; break;
            case UiKey.Enter:
            case UiKey.Escape:
                DeactivateInputField();
                break;
        }
    }

    /// <summary>The caret's x in the text label's rectangle (from its left edge), in canvas units.</summary>
    public float CaretX()
    {
        var label = TextComponent;
        if (label == null) return 0f;
        var glyphs = label.Layout.Glyphs;
        // Glyph i is character i of the text except after surrogate pairs; count code points up to the caret.
        int index = 0;
        for (int i = 0; i < _caret && i < _text.Length; i++)
        {
            if (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length) i++;
            index++;
        }
        if (glyphs.Count == 0)
        {
            int column = (int)label.Alignment % 3;
            return column switch { 0 => 0f, 1 => label.Rect.Width * 0.5f, _ => label.Rect.Width };
        }
        if (index <= 0) return glyphs[0].X;
        var g = glyphs[Math.Min(index, glyphs.Count) - 1];
        return g.X + g.Advance;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private string Clean(string value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var s = value.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0 && s.Length > CharacterLimit) s = s[..CharacterLimit];
        return s;
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _text;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}
