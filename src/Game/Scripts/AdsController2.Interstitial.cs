using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private AdSlotPool<IFullScreenAd>? _interstitial;

    public Action? OnInterstitialClosed;
    public bool isInterstitialCallbackInvoked;

    public IFullScreenAd?[]? interstitials => _interstitial?.ads;
    public bool[]? isLoadingInterstitial => _interstitial?.loading;
    public int[]? interstitialAttempts => _interstitial?.attempts;
    public int shownInterstitialIndex => _interstitial?.shownIndex ?? -1;

    private void CreateInterstitialPool(int size) =>
        _interstitial = new AdSlotPool<IFullScreenAd>(this, size, "Requesting interstitial...", "Failed to load interstitial: ",
            (index, answer) => AdsSdk.current!.LoadInterstitial(InterstitialId, adRequest, (ad, error) => answer(ad, error)),
            static ad => ad.CanShowAd(), static ad => ad.Destroy(), ad =>
            {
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

    /// <summary>Shows an interstitial and hands <paramref name="callback"/> back after it closes; without one, runs it at once.</summary>
    public void ShowInterstitial(Action? callback)
    {
        if (Time.time - timeShowInterstitial >= adsConfig.time && IsInterstitialReady())
        {
            var index = _interstitial!.TakeForShow();
            _interstitial.ads[index]!.Show();
            timeShowInterstitial = Time.time;
            OnInterstitialClosed = callback;
            timeShowAppOpen = Time.time;
            isInterstitialCallbackInvoked = false;
            return;
        }
        callback?.Invoke();
    }

    private void OnInterstitialContentFailed(IFullScreenAd ad, AdError error)
    {
        Log.Error("Interstitial full screen content failed: " + error.GetMessage());
        OnInterstitialContentClosed(ad);
    }

    private void OnInterstitialContentClosed(IFullScreenAd ad)
    {
        if (!_interstitial!.LeftScreen(ad)) return;
        StartRoutine(OnInterstitialClosedInvoke(ad));
    }

    private IEnumerator OnInterstitialClosedInvoke(IFullScreenAd ad)
    {
        if (isInterstitialCallbackInvoked) yield break;
        ResetAdsTime();
        yield return null;
        // A second event of the same ad, or a newer show, may have come in this frame.
        if (isInterstitialCallbackInvoked || !ReferenceEquals(ad, _interstitial!.shownAd)) yield break;
        isInterstitialCallbackInvoked = true;
        OnInterstitialClosed?.Invoke();
        if (_interstitial.shownIndex >= 0) CheckRequestInterstitial(_interstitial.shownIndex);
    }
}
