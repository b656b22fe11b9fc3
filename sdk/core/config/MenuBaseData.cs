namespace TarvoSDKSlim;

public sealed class MenuBaseData
{
    /// <summary>Seconds, in unscaled time, between the game event and the screen opening.</summary>
    public float DelayToShow = 0.5f;
}
