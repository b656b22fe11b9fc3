/*
 * Base of GamePlayVariablesEditor; it contributes no values or behaviour.
 */
namespace TarvoSDKSlim;

public class GamePlayVariablesEditorBase
{
}
