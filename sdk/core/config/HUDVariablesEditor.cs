/*
 * Type of GameConfig's HUD section; its collectable settings are inherited.
 */
namespace TarvoSDKSlim;

public sealed class HUDVariablesEditor : HUDVariablesEditorBase
{
}
