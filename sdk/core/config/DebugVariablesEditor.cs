/*
 * Type of GameConfig's Debug section; its switches and overlay start-up are inherited.
 */
namespace TarvoSDKSlim;

public sealed class DebugVariablesEditor : DebugVariablesEditorBase
{
}
