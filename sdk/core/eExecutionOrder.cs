namespace TarvoSDKSlim;

/// <summary>The game's start-up priorities; the game adds none of its own.</summary>
public class eExecutionOrder : eExecutionOrderBase
{
}
