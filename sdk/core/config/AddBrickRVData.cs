namespace TarvoSDKSlim;

/// <summary>The welcome screen's extra-bricks rewarded-video button.</summary>
public sealed class AddBrickRVData
{
    public bool IsWork;
    public int BrickCount;
}
