using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private AdSlotPool<IRewardedAd>? _rewarded;

    public IRewardedAd?[]? rewardeds => _rewarded?.ads;
    public bool[]? isLoadingRewarded => _rewarded?.loading;
    public int[]? rewardedAttempts => _rewarded?.attempts;
    public int shownRewardedIndex => _rewarded?.shownIndex ?? -1;

    private void CreateRewardedPool(IAdsSdk sdk, int size) =>
        _rewarded = new AdSlotPool<IRewardedAd>(this, size, "Requesting rewarded...", "Failed to load rewarded: ",
            (index, answer) => sdk.LoadRewarded(RewardedId, adRequest, (ad, error) => answer(ad, error)),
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
    /// <paramref name="onSkip"/>. With none ready the round table shows its no-ads notice and nothing is delivered;
    /// when no full-screen ad may open now (another is up, the age gate is unanswered) it is refused with
    /// <paramref name="onSkip"/> at once.
    /// </summary>
    public void ShowRewarded(Action? onComplete, Action? onSkip)
    {
        if (!IsRewardedReady())
        {
            GameController.Instance?.OnNoAds();
            return;
        }
        if (!MayOpenFullScreen() || _rewarded?.TakeForShow() is not { } show)
        {
            onSkip?.Invoke();
            return;
        }
        show.onClosed = onComplete;
        show.onSkipped = onSkip;
        timeShowInterstitial = Time.time;
        timeShowAppOpen = Time.time;
        show.ad.Show(() => OnRewardEarned(show));
    }

    /// <summary>A reward counts only while its show's outcome is still open; a late one changes nothing.</summary>
    private static void OnRewardEarned(AdShow<IRewardedAd> show)
    {
        if (!show.delivered) show.rewardGranted = true;
    }

    private void OnRewardedContentFailed(IRewardedAd ad, AdError error)
    {
        Log.Error("Rewarded full screen content failed: " + error.GetMessage());
        OnRewardedContentClosed(ad);
    }

    private void OnRewardedContentClosed(IRewardedAd ad)
    {
        if (_rewarded?.LeftScreen(ad) is { } show) StartRoutine(OnRewardedClosedInvoke(show));
    }

    private IEnumerator OnRewardedClosedInvoke(AdShow<IRewardedAd> show)
    {
        ResetAdsTime();
        yield return null;
        show.delivered = true;
        if (show.rewardGranted) show.onClosed?.Invoke();
        else show.onSkipped?.Invoke();
        CheckRequestRewarded(show.index);
    }
}
