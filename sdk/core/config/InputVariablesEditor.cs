/*
 * Type of GameConfig's Input section; its drag and joystick values are inherited.
 */
namespace TarvoSDKSlim;

public sealed class InputVariablesEditor : InputVariablesEditorBase
{
}
