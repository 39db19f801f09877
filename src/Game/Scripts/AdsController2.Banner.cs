using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    public const string CollapsibleExtra = "collapsible";

    public IBannerView? banner;
    public Routine? CRequestBannerOverTime;
    private Action? _onBannerLoaded;

    /// <summary>Replaces the banner by a new one. Nothing is requested before the network is initialised.</summary>
    public void RequestBanner()
    {
        DestroyBanner();
        if (!isInitializedAds || AdsSdk.current is not { } sdk) return;
        banner = sdk.CreateBannerView(BannerId, sdk.PortraitAnchoredAdaptiveSize(AdSize.FullWidth), AdPosition.Bottom);
        var request = new AdRequest();
        if (!isInGameplay) request.extras[CollapsibleExtra] = "bottom";
        banner.loaded += _onBannerLoaded ??= OnBannerLoaded;
        banner.paid += onAdPaid;
        banner.LoadAd(request);
    }

    public void DestroyBanner()
    {
        banner?.Destroy();
        banner = null;
    }

    /// <summary>Restarts the banner cycle; one cycle runs at a time.</summary>
    public void RequestBannerOverTime(bool showImmediately)
    {
        StopRoutine(CRequestBannerOverTime);
        CRequestBannerOverTime = StartRoutine(IERequestBannerOverTime(showImmediately));
    }

    private void OnBannerLoaded() => isBannerShown = true;

    private IEnumerator IERequestBannerOverTime(bool showImmediately)
    {
        var showFakeCollapsible = CloudController.Instance.GetRemoteConfig("ShowFakeCollapsible", false);
        if (isInGameplay && showFakeCollapsible)
        {
            if (!showImmediately) yield return new WaitRealSeconds(adsConfig.fakeCollapse);
            if (IsNativeReady())
            {
                DestroyBanner();
                FakeCollapsibleBanner.Instance.ShowNativeAd();
                yield return new WaitRealSeconds(adsConfig.fakeCollapse);
            }
            else
            {
                RequestBanner();
                FakeCollapsibleBanner.Instance.CloseNativeAdForce();
                yield return new WaitRealSeconds(adsConfig.bannerReload);
            }
        }
        else
        {
            if (!showImmediately) yield return new WaitRealSeconds(adsConfig.bannerReload);
            RequestBanner();
            FakeCollapsibleBanner.Instance.CloseNativeAdForce();
            yield return new WaitRealSeconds(adsConfig.bannerReload);
        }
        CRequestBannerOverTime = StartRoutine(IERequestBannerOverTime(true));
    }
}
