using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    public const string CollapsibleExtra = "collapsible";
    /// <summary>Canvas units an open banner keeps from the lowest control above it.</summary>
    public const float BannerRoomGap = 12;

    public IBannerView? banner;
    public Routine? CRequestBannerOverTime;
    /// <summary>Set with the scene: the drawing order of the network's banners, over everything the game shows.</summary>
    public int bannerSortingOrder = int.MaxValue;
    private bool _bannerCollapsible;
    private Action? _onBannerLoaded;

    /// <summary>Replaces the banner by a new one. Nothing is requested before the network is initialised.</summary>
    public void RequestBanner()
    {
        DestroyBanner();
        if (!isInitializedAds || AdsSdk.current is not { } sdk) return;
        banner = sdk.CreateBannerView(BannerId, sdk.PortraitAnchoredAdaptiveSize(AdSize.FullWidth), AdPosition.Bottom);
        var request = new AdRequest();
        _bannerCollapsible = !isInGameplay;
        if (_bannerCollapsible)
        {
            request.extras[CollapsibleExtra] = "bottom";
            LimitBanner();
        }
        banner.loaded += _onBannerLoaded ??= OnBannerLoaded;
        banner.paid += onAdPaid;
        banner.LoadAd(request);
    }

    /// <summary>A collapsible banner opens only as tall as the screen leaves free of controls, and shrinks as that changes.</summary>
    protected override void OnUpdate()
    {
        if (_bannerCollapsible) LimitBanner();
    }

    private void LimitBanner() => banner?.LimitHeight(AdRoom.FreeHeight(scene, bannerSortingOrder) - BannerRoomGap);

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
