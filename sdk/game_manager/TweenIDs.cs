namespace TarvoSDKSlim.GameManagerV1;

/// <summary>The game's own tween identifiers that survive a reset.</summary>
public class TweenIDs : TweenIDsBase
{
    public const int Example = 1;
}
