namespace TarvoSDKSlim.GameManagerV1;

public enum eGameState
{
    Idle = 0,
    Playing = 1,
    Paused = 2,
    /// <summary>Failed, but a continue is still possible.</summary>
    GamePreOver = 3,
    GameOver = 4,
    /// <summary>Level completed.</summary>
    Finished = 5,
    IsReloading = 6,
}
