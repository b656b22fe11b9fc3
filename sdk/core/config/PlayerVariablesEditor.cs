/*
 * Declares no values; it gives GameConfig's Player section a type.
 */
namespace TarvoSDKSlim;

public sealed class PlayerVariablesEditor
{
}
