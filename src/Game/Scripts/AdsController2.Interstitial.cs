/*
 * Runs interstitials between a caller's action and its continuation, using a slot pool for loading
 * and readiness. ShowInterstitial stores the callback on the show it takes; the ad's close or
 * failure event finds that show again and starts a routine that runs the callback. The time stamps
 * are shared with the app-open ads, so either kind delays the other.
 */
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private AdSlotPool<IFullScreenAd>? _interstitial;

    public IFullScreenAd?[]? interstitials => _interstitial?.ads;
    public bool[]? isLoadingInterstitial => _interstitial?.loading;
    public int[]? interstitialAttempts => _interstitial?.attempts;
    public int shownInterstitialIndex => _interstitial?.shownIndex ?? -1;

    private void CreateInterstitialPool(IAdsSdk sdk, int size) =>
        _interstitial = new AdSlotPool<IFullScreenAd>(this, size, "Requesting interstitial...", "Failed to load interstitial: ",
            (index, answer) => sdk.LoadInterstitial(InterstitialId, adRequest, (ad, error) => answer(ad, error)),
            static ad => ad.CanShowAd(), static ad => ad.Destroy(), ad =>
            {
                // Each handler captures its own ad, which is how a later event is matched to the
                // right show.
                ad.closed += () => OnInterstitialContentClosed(ad);
                ad.showFailed += error => OnInterstitialContentFailed(ad, error);
                ad.paid += onAdPaid;
            });

    public void InitInterstitial() => _interstitial?.RequestAll();
    public void RequestInterstitial(int index) => _interstitial?.Request(index);
    public void CheckRequestInterstitial(int index) => _interstitial?.Check(index);
    public bool IsInterstitialReady(int index) => _interstitial?.IsReady(index) ?? false;
    public bool IsInterstitialReady() => _interstitial?.IsAnyReady() ?? false;
    public int GetAvailableInterstitialIndex() => _interstitial?.AvailableIndex() ?? -1;
    public void ResetInterstitialChecker() => _interstitial?.ResetChecker();

    /// <summary>
    /// Shows an interstitial and hands <paramref name="callback"/> back after it closes; when it shows none (gap,
    /// nothing ready, another full-screen ad up), runs it at once.
    /// </summary>
    public void ShowInterstitial(Action? callback)
    {
        if (MayOpenFullScreen() && Time.time - timeShowInterstitial >= adsConfig.time && _interstitial?.TakeForShow() is { } show)
        {
            // Set before Show, since the ad may close or fail from inside that call and the
            // callback would then be missing.
            show.onClosed = callback;
            timeShowInterstitial = Time.time;
            timeShowAppOpen = Time.time;
            show.ad.Show();
            return;
        }
        callback?.Invoke();
    }

    private void OnInterstitialContentFailed(IFullScreenAd ad, AdError error)
    {
        Log.Error("Interstitial full screen content failed: " + error.GetMessage());
        // A failed show takes the closing path too, so the caller still gets its callback and the
        // game goes on.
        OnInterstitialContentClosed(ad);
    }

    private void OnInterstitialContentClosed(IFullScreenAd ad)
    {
        // Only the first event of a show counts; a second one, or one of an ad no longer on screen, is dropped.
        if (_interstitial?.LeftScreen(ad) is { } show) StartRoutine(OnInterstitialClosedInvoke(show));
    }

    private IEnumerator OnInterstitialClosedInvoke(AdShow<IFullScreenAd> show)
    {
        ResetAdsTime();
        // The callback waits a frame, so it runs outside the ad's own event.
        yield return null;
        show.delivered = true;
        show.onClosed?.Invoke();
        // With no failed attempts the reload starts after 1 << 0 = 1 real second; the wait doubles
        // with each failure up to 32.
        CheckRequestInterstitial(show.index);
    }
}
