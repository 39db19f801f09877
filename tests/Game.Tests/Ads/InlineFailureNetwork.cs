/*
 * Wraps another ad network so that a test can make full-screen ads fail from inside their own Show
 * call. Loaded ads are handed out wrapped in Ad, which shares the network's failNextShows counter;
 * while it is above zero a Show uses one up, reports the failure and never reaches the inner ad.
 * Consent, initialisation, native ads and banners go straight through to the inner network.
 */
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Tests.Ads;

/// <summary>
/// Another network in front of the house one: its full-screen ads can report a show failure from inside the
/// show call itself, before it returns, as some networks do. Everything else is the house network's.
/// </summary>
internal sealed class InlineFailureNetwork : IAdsSdk
{
    private readonly IAdsSdk _inner;

    /// <summary>How many of the next full-screen shows fail inside the call.</summary>
    public int failNextShows;

    public InlineFailureNetwork(IAdsSdk inner) => _inner = inner;

    public IAdConsent consent => _inner.consent;
    public void Initialize(Action onComplete) => _inner.Initialize(onComplete);

    public bool deliverEventsOnMainThread
    {
        get => _inner.deliverEventsOnMainThread;
        set => _inner.deliverEventsOnMainThread = value;
    }

    /// <summary>
    /// A failed load must stay a failed load: a null ad is passed on as null beside its error,
    /// never wrapped.
    /// </summary>
    public void LoadAppOpen(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded) =>
        _inner.LoadAppOpen(unitId, request, (ad, error) => onLoaded(ad == null ? null : new Ad(this, ad, null), error));

    public void LoadInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded) =>
        _inner.LoadInterstitial(unitId, request, (ad, error) => onLoaded(ad == null ? null : new Ad(this, ad, null), error));

    /// <summary>
    /// The same ad is given twice, once for the common events and once as the rewarded ad, because
    /// only that type has the Show that takes a reward.
    /// </summary>
    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        _inner.LoadRewarded(unitId, request, (ad, error) => onLoaded(ad == null ? null : new Ad(this, ad, ad), error));

    public INativeAdLoader CreateNativeAdLoader(string unitId) => _inner.CreateNativeAdLoader(unitId);
    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) => _inner.CreateBannerView(unitId, size, position);
    public AdSize PortraitAnchoredAdaptiveSize(float width) => _inner.PortraitAnchoredAdaptiveSize(width);

    /// <summary>
    /// One wrapper serves all three formats. Which Show may be called depends on the load method
    /// that made it: _rewarded is set only by LoadRewarded.
    /// </summary>
    private sealed class Ad : IFullScreenAd, IRewardedAd
    {
        private readonly InlineFailureNetwork _network;
        private readonly IFullScreenContent _inner;
        private readonly IRewardedAd? _rewarded;
        /// <summary>
        /// Keeps its own list of handlers, as an event of the inner ad cannot be raised from out
        /// here.
        /// </summary>
        private Action<AdError>? _showFailed;
        private bool _failed;

        public Ad(InlineFailureNetwork network, IFullScreenContent inner, IRewardedAd? rewarded)
        {
            _network = network;
            _inner = inner;
            _rewarded = rewarded;
        }

        /// <summary>
        /// An ad that has failed inside its call stays unshowable, even if the inner ad, which was
        /// never touched, would still show.
        /// </summary>
        public bool CanShowAd() => !_failed && _inner.CanShowAd();
        public void Destroy() => _inner.Destroy();

        public event Action? closed
        {
            add => _inner.closed += value;
            remove => _inner.closed -= value;
        }

        public event Action<AdError>? showFailed
        {
            // Handlers go to both places: the own list serves the failures made here, the inner
            // event those of the inner network. One failure is not reported twice, since a failure
            // made here never reaches the inner Show.
            add { _showFailed += value; _inner.showFailed += value; }
            remove { _showFailed -= value; _inner.showFailed -= value; }
        }

        public event Action<AdValue>? paid
        {
            add => _inner.paid += value;
            remove => _inner.paid -= value;
        }

        /// <summary>
        /// The cast holds for app-open and interstitial ads, whose load methods hand in an
        /// IFullScreenAd.
        /// </summary>
        public void Show()
        {
            if (FailedInside()) return;
            ((IFullScreenAd)_inner).Show();
        }

        public void Show(Action onReward)
        {
            if (FailedInside()) return;
            _rewarded!.Show(onReward);
        }

        /// <summary>
        /// Decides whether this show fails. With failNextShows at 1, the first Show lowers it to 0,
        /// reports the error and returns true; the next finds 0 and goes on to the inner ad.
        /// </summary>
        private bool FailedInside()
        {
            if (_network.failNextShows <= 0) return false;
            // The count and the flag change before the handlers run, so a handler that shows
            // another ad at once, or asks CanShowAd, already meets the new state.
            _network.failNextShows--;
            _failed = true;
            _showFailed?.Invoke(new AdError("Ad expired"));
            return true;
        }
    }
}
