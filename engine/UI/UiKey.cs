namespace Tarvo.Engine.UI;

/// <summary>Editing keys the host forwards to a focused input field.</summary>
public enum UiKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
    Escape,
}
