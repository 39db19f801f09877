using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private AdSlotPool<IRewardedAd>? _rewarded;

    public Action? OnRewardedCompleted;
    public Action? OnRewardSkipped;
    public bool isRewardGranted;
    public bool isRewardedCallbackInvoked;

    public IRewardedAd?[]? rewardeds => _rewarded?.ads;
    public bool[]? isLoadingRewarded => _rewarded?.loading;
    public int[]? rewardedAttempts => _rewarded?.attempts;
    public int shownRewardedIndex => _rewarded?.shownIndex ?? -1;

    private void CreateRewardedPool(int size) =>
        _rewarded = new AdSlotPool<IRewardedAd>(this, size, "Requesting rewarded...", "Failed to load rewarded: ",
            (index, answer) => AdsSdk.current!.LoadRewarded(RewardedId, adRequest, (ad, error) => answer(ad, error)),
            static ad => ad.CanShowAd(), static ad => ad.Destroy(), ad =>
            {
                ad.closed += () => OnRewardedContentClosed(ad);
                ad.showFailed += error => OnRewardedContentFailed(ad, error);
                ad.paid += onAdPaid;
            });

    public void InitRewarded() => _rewarded?.RequestAll();
    public void RequestRewarded(int index) => _rewarded?.Request(index);
    public void CheckRequestRewarded(int index) => _rewarded?.Check(index);
    public bool IsRewardedReady(int index) => _rewarded?.IsReady(index) ?? false;
    public bool IsRewardedReady() => _rewarded?.IsAnyReady() ?? false;
    public int GetAvailableRewardedIndex() => _rewarded?.AvailableIndex() ?? -1;
    public void ResetRewardedChecker() => _rewarded?.ResetChecker();

    /// <summary>
    /// Shows a rewarded ad; after it closes, <paramref name="onComplete"/> if the reward was earned, else
    /// <paramref name="onSkip"/>. With none ready the round table shows its no-ads notice and nothing is delivered.
    /// </summary>
    public void ShowRewarded(Action? onComplete, Action? onSkip)
    {
        if (!IsRewardedReady())
        {
            GameController.Instance?.OnNoAds();
            return;
        }
        var index = _rewarded!.TakeForShow();
        isRewardGranted = false;
        var ad = _rewarded.ads[index]!;
        ad.Show(() => OnRewardEarned(ad));
        timeShowInterstitial = Time.time;
        timeShowAppOpen = Time.time;
        OnRewardedCompleted = onComplete;
        OnRewardSkipped = onSkip;
        isRewardedCallbackInvoked = false;
    }

    /// <summary>A reward counts only for the ad on show whose outcome is still open; a late one changes nothing.</summary>
    private void OnRewardEarned(IRewardedAd ad)
    {
        if (ReferenceEquals(ad, _rewarded!.shownAd) && !isRewardedCallbackInvoked) isRewardGranted = true;
    }

    private void OnRewardedContentFailed(IRewardedAd ad, AdError error)
    {
        Log.Error("Rewarded full screen content failed: " + error.GetMessage());
        OnRewardedContentClosed(ad);
    }

    private void OnRewardedContentClosed(IRewardedAd ad)
    {
        if (!_rewarded!.LeftScreen(ad)) return;
        StartRoutine(OnRewardedClosedInvoke(ad));
    }

    private IEnumerator OnRewardedClosedInvoke(IRewardedAd ad)
    {
        if (isRewardedCallbackInvoked) yield break;
        ResetAdsTime();
        yield return null;
        if (isRewardedCallbackInvoked || !ReferenceEquals(ad, _rewarded!.shownAd)) yield break;
        isRewardedCallbackInvoked = true;
        if (isRewardGranted) OnRewardedCompleted?.Invoke();
        else OnRewardSkipped?.Invoke();
        if (_rewarded.shownIndex >= 0) CheckRequestRewarded(_rewarded.shownIndex);
    }
}
