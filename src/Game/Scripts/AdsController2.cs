using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Attribution;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Scripts;

/// <summary>
/// The ad manager: consent, initialisation, pools of app-open, interstitial, rewarded and native ads with
/// back-off reloads, the gaps between full-screen ads, callbacks handed back once, and the banner cycle.
/// Until its pools exist no ad is ever ready.
/// </summary>
public partial class AdsController2 : Singleton<AdsController2>
{
    public const float NoStamp = -2147483648f;

    public bool isTestAds = true;
    public bool isInitializedAds;
    public bool isInGameplay;
    public bool isBannerShown;
    public string androidAppOpenId = "";
    public string androidBannerId = "";
    public string androidInterstitialId = "";
    public string androidRewardedId = "";
    public string androidNativeId = "";
    public readonly AdRequest adRequest = new();
    /// <summary>Set with the scene: whose age gate holds the full-screen ads back, and the tutorial no ad may cover.</summary>
    public DataManager? dataManager;
    public TutorialPopup? tutorialPopup;

    public float timeShowAppOpen = -20f;
    public float timeShowInterstitial = -60f;

    private Action<AdValue>? _onAdPaid;

    public bool IsInitializedAds => isInitializedAds;

    public bool IsInGameplay
    {
        get => isInGameplay;
        set => isInGameplay = value;
    }

    public bool IsBannerShown => isBannerShown;

    private readonly RemoteRecord<AdsConfig> _adsConfig = new(AdsConfig.Key, AdsConfig.Ranges);
    private readonly RemoteRecord<PoolAdConfig> _poolAdConfig = new(PoolAdConfig.Key, PoolAdConfig.Ranges);

    /// <summary>Read at every use, so a newly activated remote value counts at once; held to its ranges.</summary>
    public AdsConfig adsConfig => _adsConfig.Read(CloudController.Instance.GetRemoteText(AdsConfig.Key));

    public PoolAdConfig poolAdConfig => _poolAdConfig.Read(CloudController.Instance.GetRemoteText(PoolAdConfig.Key));

    public string AppOpenId => UnitId(androidAppOpenId, AdTestUnits.AppOpen);
    public string BannerId => UnitId(androidBannerId, AdTestUnits.Banner);
    public string InterstitialId => UnitId(androidInterstitialId, AdTestUnits.Interstitial);
    public string RewardedId => UnitId(androidRewardedId, AdTestUnits.Rewarded);
    public string NativeId => UnitId(androidNativeId, AdTestUnits.Native);

    private string UnitId(string configured, string testId) => isTestAds || string.IsNullOrEmpty(configured) ? testId : configured;

    /// <summary>Some full-screen ad is on screen; nothing else full-screen is asked for until it has gone.</summary>
    public bool IsFullScreenAdOnScreen =>
        (_appOpen?.IsAnyOnScreen() ?? false) || (_interstitial?.IsAnyOnScreen() ?? false) || (_rewarded?.IsAnyOnScreen() ?? false);

    /// <summary>
    /// No full-screen ad until the age gate is answered (no ad may be chosen for a player of unknown age), none
    /// over the tutorial, and never two at once.
    /// </summary>
    private bool MayOpenFullScreen()
    {
        if (IsFullScreenAdOnScreen) return false;
        if (dataManager != null && !dataManager.playerData.chosenAge) return false;
        return tutorialPopup is not { isShowing: true };
    }

    public void ResetAdsTime()
    {
        timeShowInterstitial = Time.time;
        timeShowAppOpen = Time.time;
    }

    public void ClearAdsTime()
    {
        timeShowInterstitial = NoStamp;
        timeShowAppOpen = NoStamp;
    }

    /// <summary>Zeroes every retry count and re-checks every slot, then drops the native waits.</summary>
    public void ResetEverything()
    {
        ResetAppOpenChecker();
        ResetInterstitialChecker();
        ResetRewardedChecker();
        ResetNativeChecker();
    }

    protected override void OnPause(bool paused)
    {
        if (!paused) ShowAppOpen();
    }

    private void OnSceneChanged(string from, string to) => ResetEverything();

    protected override void OnDestroyed() => App.activeSceneChanged -= OnSceneChanged;

    /// <summary>Reports a paid impression of any format to attribution.</summary>
    public void OnAdPaid(AdValue value)
    {
        var revenue = new AdRevenue(AdRevenue.HouseNetworkSource);
        revenue.SetRevenue((double)((float)value.valueMicros / 1000000f), value.currencyCode);
        AttributionSdk.current.TrackAdRevenue(revenue);
    }

    private Action<AdValue> onAdPaid => _onAdPaid ??= OnAdPaid;
}
