namespace TarvoSDKSlim;

/// <summary>The services layer's part of the configuration asset.</summary>
public abstract class GameConfigBase : SingletonAsset<GameConfig>
{
    public bool IsIOSATT;
    public string ATTPrivacyPolicy = "https://example.com/privacy-policy";
    public bool IsMediationControlsLocalized;
    public AdsMediationData AdsMediation = new();
    public ResolutionsData ResolutionsData = new();
}
