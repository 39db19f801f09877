namespace CapyBags.Game.Scripts;

/// <summary>
/// The ad manager. Until its pools exist no ad is ever ready: interstitials run their callback at once and a
/// rewarded ad asks the round table for the no-ads notice.
/// </summary>
public class AdsController2 : Singleton<AdsController2>
{
    public bool isInitializedAds;
    public bool isInGameplay;

    public bool IsInitializedAds => isInitializedAds;

    public bool IsInGameplay
    {
        get => isInGameplay;
        set => isInGameplay = value;
    }

    public void ShowAppOpen() { }
    public bool IsAppOpenReady() => false;
    public void ShowInterstitial(Action? callback) => callback?.Invoke();
    public bool IsInterstitialReady() => false;
    public void ShowRewarded(Action? onComplete, Action? onSkip) => GameController.Instance?.OnNoAds();
    public bool IsRewardedReady() => false;
    public void ShowNative(NativeAdItem? adItem, bool wait) { }
    public bool IsNativeReady() => false;
    public void RequestBannerOverTime(bool showImmediately) { }
    public void ResetEverything() { }
    public void ResetAdsTime() { }
    public void ClearAdsTime() { }
}
