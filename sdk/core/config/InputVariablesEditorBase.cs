/*
 * Input tuning: two drag factors of 1 by default, plus the joystick's settings.
 */
namespace TarvoSDKSlim;

public class InputVariablesEditorBase
{
    public float[] DragSensitivity = { 1f, 1f };
    public bool IsUseJoystick;
    public JoystickData Joystick = new();
}
