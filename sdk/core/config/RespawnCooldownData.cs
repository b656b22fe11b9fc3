namespace TarvoSDKSlim;

public sealed class RespawnCooldownData
{
    public float Time = 3f;
    public float DelayToShowUI = 1f;
    public bool ShowUI = true;

    /// <summary>The whole wait before a respawn; never shorter than 0.1 s, negative parts count as 0.</summary>
    public float FullTime => MathF.Max(0.1f, MathF.Max(0f, Time) + MathF.Max(0f, DelayToShowUI));
}
