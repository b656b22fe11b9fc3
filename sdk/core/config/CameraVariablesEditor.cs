/*
 * Declares no values; it gives GameConfig's Camera section a type.
 */
namespace TarvoSDKSlim;

public sealed class CameraVariablesEditor
{
}
