/*
 * Keeps the app-open ads in a slot pool and decides when one may show. The pool loads ads and
 * hooks their events; a close or a failed show then ends in one handler, which frees the slot and
 * asks for a reload. Until the pool is created, requests do nothing and queries answer false, -1
 * or null.
 */
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private AdSlotPool<IFullScreenAd>? _appOpen;

    public IFullScreenAd?[]? appOpens => _appOpen?.ads;
    public bool[]? isLoadingAppOpen => _appOpen?.loading;
    public int[]? appOpenAttempts => _appOpen?.attempts;
    public int shownAppOpenIndex => _appOpen?.shownIndex ?? -1;

    private void CreateAppOpenPool(IAdsSdk sdk, int size) =>
        _appOpen = new AdSlotPool<IFullScreenAd>(this, size, "Requesting appOpen...", "Failed to load appOpen: ",
            (index, answer) => sdk.LoadAppOpen(AppOpenId, adRequest, (ad, error) => answer(ad, error)),
            static ad => ad.CanShowAd(), static ad => ad.Destroy(), ad =>
            {
                ad.closed += () => OnAppOpenClosed(ad);
                ad.showFailed += error => OnAppOpenFailed(ad, error);
                ad.paid += onAdPaid;
            });

    public void InitAppOpen() => _appOpen?.RequestAll();
    public void RequestAppOpen(int index) => _appOpen?.Request(index);
    public void CheckRequestAppOpen(int index) => _appOpen?.Check(index);
    public bool IsAppOpenReady(int index) => _appOpen?.IsReady(index) ?? false;
    public bool IsAppOpenReady() => _appOpen?.IsAnyReady() ?? false;
    public int GetAvailableAppOpenIndex() => _appOpen?.AvailableIndex() ?? -1;
    public void ResetAppOpenChecker() => _appOpen?.ResetChecker();

    /// <summary>Shows an app-open ad when its gap has passed, one is ready and no other full-screen ad is up.</summary>
    public void ShowAppOpen()
    {
        // TakeForShow stays last because it marks a slot as on screen, which must not happen when
        // an earlier test refuses. With the default gap of 15, an ad shown at 100 blocks the next
        // until 115.
        if (!MayOpenFullScreen() || Time.time - timeShowAppOpen < adsConfig.appOpenTime || _appOpen?.TakeForShow() is not { } show) return;
        // Both stamps move, so this ad also holds back interstitials.
        timeShowInterstitial = Time.time;
        timeShowAppOpen = Time.time;
        show.ad.Show();
    }

    private void OnAppOpenFailed(IFullScreenAd ad, AdError error)
    {
        Log.Error("AppOpen full screen content failed: " + error.GetMessage());
        OnAppOpenClosed(ad);
    }

    private void OnAppOpenClosed(IFullScreenAd ad)
    {
        // LeftScreen clears the on-screen flag, without which the check below would skip the slot.
        if (_appOpen?.LeftScreen(ad) is not { } show) return;
        ResetAdsTime();
        CheckRequestAppOpen(show.index);
    }
}
