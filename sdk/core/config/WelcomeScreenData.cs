/*
 * Holds welcome screen settings and checks the stored level afresh on each read.
 */
namespace TarvoSDKSlim;

public sealed class WelcomeScreenData
{
    public AddBrickRVData AddBrickRV = new();
    public int m_ShowMiddleButtonsInLevel;

    /// <summary>
    /// The threshold is inclusive: with 3, level 3 already qualifies.
    /// </summary>
    public bool IsShowMiddleButtons => StorageManager.Instance.CurrentLevel >= m_ShowMiddleButtonsInLevel;
}
