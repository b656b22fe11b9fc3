/*
 * Ad mediation values held by GameConfigBase; the dummy-ads flag stays false unless set.
 */
namespace TarvoSDKSlim;

public sealed class AdsMediationData
{
    public string dummyText = "";
    public bool m_UseDummyAdsOnDevice;
}
