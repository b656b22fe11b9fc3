namespace TarvoSDKSlim;

/// <summary>How an enemy building is taken over; one mode per game (the buildings' capture type).</summary>
public enum eCaptureType
{
    Bricks = 0,
    DestroyAndBuild = 1,
}
