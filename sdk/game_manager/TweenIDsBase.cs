namespace TarvoSDKSlim.GameManagerV1;

/// <summary>Tween identifiers of the services layer; the first two survive a game reset.</summary>
public class TweenIDsBase
{
    public const int RateUsRays = -100;
    public const int NoKillOnReset = -90;
    public const int Default = -80;

    private static int[] s_ExcludedOnReset;

    /// <summary>Identifiers a reset leaves running: the two above and the game's own list, merged once.</summary>
    public static IReadOnlyCollection<int> ExcludedOnReset => s_ExcludedOnReset ??= new[] { RateUsRays, NoKillOnReset, TweenIDs.Example };
}
