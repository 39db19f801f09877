namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private AdSlotPool<NativeAds>? _native;

    /// <summary>The one wait of each view waiting for a native ad; a view that hides drops its own.</summary>
    private readonly Dictionary<NativeAdItem, Routine> _nativeWaits = new();

    public int nativeWaitCount => _nativeWaits.Count;
    public NativeAds?[]? natives => _native?.ads;
    public bool[]? isLoadingNative => _native?.loading;
    public int[]? nativeAttempts => _native?.attempts;
    public int shownNativeIndex => _native?.shownIndex ?? -1;

    private void CreateNativePool(int size) =>
        _native = new AdSlotPool<NativeAds>(this, size, "Requesting native...", "Failed to load native: ",
            (index, answer) => NativeAds.Load(NativeId, adRequest, answer),
            static ad => ad.CanShowAd(), static ad => ad.Destroy(), ad => ad.OnAdPaid += onAdPaid);

    public void InitNative() => _native?.RequestAll();
    public void RequestNative(int index) => _native?.Request(index);
    public void CheckRequestNative(int index) => _native?.Check(index);
    public bool IsNativeReady(int index) => _native?.IsReady(index) ?? false;
    public bool IsNativeReady() => _native?.IsAnyReady() ?? false;
    public int GetAvailableNativeIndex() => _native?.AvailableIndex() ?? -1;

    /// <summary>
    /// Puts the next ready native ad into the view; with <paramref name="wait"/>, as soon as one is ready while
    /// the view is on screen. A view waits once however often it asks, and not at all when ads are off for this run.
    /// </summary>
    public void ShowNative(NativeAdItem? adItem, bool wait)
    {
        if (adItem == null) return;
        if (_adsOff)
        {
            adItem.Withdraw();
            return;
        }
        adItem.Offer();
        if (IsNativeReady())
        {
            ShowNativeIfPossible(adItem);
            return;
        }
        if (wait && !_adsOff && adItem.gameObject.activeInHierarchy && !_nativeWaits.ContainsKey(adItem))
            _nativeWaits[adItem] = StartRoutine(WaitForNative(adItem));
    }

    /// <summary>An ad is only ever put into a view on screen: one in a hidden view would be shown to nobody.</summary>
    public void ShowNativeIfPossible(NativeAdItem adItem)
    {
        if (_native == null || !adItem.gameObject.activeInHierarchy) return;
        // A native ad in a view is the view's; its slot reloads as soon as the ad is used.
        if (_native.TakeForShow(staysOnScreen: false) is not { } show) return;
        show.ad.Show(adItem);
        CheckRequestNative(show.index);
    }

    public void ResetNativeChecker()
    {
        _native?.ResetChecker();
        DropNativeWaits();
    }

    private void DropNativeWaits()
    {
        foreach (var routine in _nativeWaits.Values) StopRoutine(routine);
        _nativeWaits.Clear();
    }

    /// <summary>Every native card of the scene, shown or not.</summary>
    private List<NativeAdItem> NativeViews()
    {
        var views = new List<NativeAdItem>();
        foreach (var root in scene.roots) root.GetComponentsInChildren(views, includeInactive: true);
        return views;
    }

    /// <summary>No ads in this run: every card is put away, an ad in it included.</summary>
    private void WithdrawNativeViews()
    {
        DropNativeWaits();
        // The collapsible banner opens its card itself, only with an ad ready.
        foreach (var view in NativeViews())
            if (view.gameObject.GetComponentInParent<FakeCollapsibleBanner>() == null) view.Withdraw();
    }

    /// <summary>Ads again: the cards of the screens on show wait for their ads.</summary>
    private void OfferNativeViews()
    {
        foreach (var view in NativeViews())
            if (view.withdrawn && view.gameObject.parent?.activeInHierarchy == true) ShowNative(view, true);
    }

    private IEnumerator WaitForNative(NativeAdItem adItem)
    {
        // Waits end in their turn, so of two views on screen the one that asked first takes the ad.
        while (!IsNativeReady())
        {
            if (!adItem.gameObject.activeInHierarchy)
            {
                _nativeWaits.Remove(adItem);
                yield break;
            }
            yield return null;
        }
        _nativeWaits.Remove(adItem);
        ShowNativeIfPossible(adItem);
    }
}
