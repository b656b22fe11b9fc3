/*
 * Joystick options; the three switches start off and Radius starts at 120.
 */
namespace TarvoSDKSlim;

public sealed class JoystickData
{
    public bool IsShowVisuals;
    public bool IsStatic;
    public bool IsResetDirection;
    public float Radius = 120f;
}
