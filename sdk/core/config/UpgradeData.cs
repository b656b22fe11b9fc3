namespace TarvoSDKSlim;

/// <summary>One level of a barrack's upgrade table.</summary>
public sealed class UpgradeData
{
    public int Health;
    public int BricksToNextLevel;
}
