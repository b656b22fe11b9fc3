namespace Tarvo.Engine.Input;

/// <summary>The keyboard keys the game reads; the host maps its own key codes onto these.</summary>
public enum InputKey
{
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    Other,
}
