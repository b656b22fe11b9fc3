using Tarvo.Engine.Storage;

namespace TarvoSDKSlim;

/// <summary>
/// The remotely adjustable switches and counters. Current values live in the preferences store under their
/// keys; a changed build marker (<see cref="FlushDeviceConfig"/>) wipes the stored ones once.
/// </summary>
public class RemoteConfigBase
{
    public const string FlushDeviceConfigKey = "FlushDeviceConfig";

    public int FetchTimeSpanHours = 6;
    public string FlushDeviceConfig = "1";
    public Dictionary<string, object> ConfigDefaults = new();

    public RemoteStringValue ConfigVersion = new("ConfigVersion", "0.1");
    public RemoteIntValue MaxContinueAmount = new("MaxContinueAmount", 1);
    public RemoteStringValue ABTestVersion = new("ABTestVersion", "");
    public RemoteBoolValue IsAdsEnabled = new("IsAdsEnabled", true);
    public RemoteBoolValue IsBannerEnabled = new("IsBannerEnabled", false);
    public RemoteBoolValue IsInterstitialEnabled = new("IsInterstitialEnabled", false);
    public RemoteBoolValue IsRewardVideosEnabled = new("IsRewardVideosEnabled", true);
    public RemoteBoolValue InterstitalSessionStartEnabled = new("InterstitalSessionStartEnabled", false);
    public RemoteIntValue InterstitialLevelCompleteCounter = new("InterstitialLevelCompleteCounter", 0);
    public RemoteIntValue InterstitialLevelFailedCounter = new("InterstitialLevelFailedCounter", 0);
    public RemoteIntValue InterstitialMinLevel = new("InterstitialMinLevel", 0);
    public RemoteIntValue RewardVideoCoolDown = new("RewardVideoCoolDown", 0);
    public RemoteIntValue InterstitialCoolDown = new("InterstitialCoolDown", 0);
    public RemoteBoolValue IsTestSuiteEnabled = new("IsTestSuiteEnabled", false);
    public RemoteBoolValue IsRateUsEnabled = new("IsRateUsEnabled", true);

    /// <summary>The service that <see cref="Fetch"/> asks; none means nothing is fetched.</summary>
    public IRemoteConfigService Service;

    private List<RemoteValueBase> m_AllValues;

    /// <summary>Every remote value in declaration order.</summary>
    public IReadOnlyList<RemoteValueBase> AllValues => m_AllValues ??= CollectValues();

    /// <summary>Interstitials are paced by cool-downs as soon as either cool-down is positive.</summary>
    public bool IsInterstitialTimeBased => RewardVideoCoolDown.Value > 0 || InterstitialCoolDown.Value > 0;

    /// <summary>Start-up: builds the defaults, then wipes the stored values once when the build marker changed.</summary>
    public virtual void Prepare()
    {
        SetDefaults();
        var prefs = Preferences.Current;
        if (prefs.GetString(FlushDeviceConfigKey, "-1") == FlushDeviceConfig) return;
        prefs.SetString(FlushDeviceConfigKey, FlushDeviceConfig);
        foreach (var key in ConfigDefaults.Keys) prefs.DeleteKey(key);
        HttpRemoteConfigService.ForgetLastFetch();
        ConfigDefaults.Clear();
        SetDefaults();
    }

    public virtual void SetDefaults()
    {
        var values = AllValues;
        for (int i = 0; i < values.Count; i++) ConfigDefaults[values[i].Key] = values[i].BoxedValue;
    }

    public virtual void OnAnalyticsServiceInitialized()
    {
    }

    public void Fetch(RemoteConfigUpdatedEvent i_Completion) => Service?.Fetch(this, i_Completion);

    public void CancelFetch() => Service?.Cancel();

    /// <summary>The remote value with that key, or null.</summary>
    public RemoteValueBase Find(string i_Key)
    {
        var values = AllValues;
        for (int i = 0; i < values.Count; i++)
            if (values[i].Key == i_Key) return values[i];
        return null;
    }

    protected virtual List<RemoteValueBase> CollectValues() => new()
    {
        ConfigVersion, MaxContinueAmount, ABTestVersion, IsAdsEnabled, IsBannerEnabled, IsInterstitialEnabled,
        IsRewardVideosEnabled, InterstitalSessionStartEnabled, InterstitialLevelCompleteCounter,
        InterstitialLevelFailedCounter, InterstitialMinLevel, RewardVideoCoolDown, InterstitialCoolDown,
        IsTestSuiteEnabled, IsRateUsEnabled,
    };
}
