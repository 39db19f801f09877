namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private AdSlotPool<NativeAds>? _native;
    private WaitUntil? _untilNativeReady;

    /// <summary>Routines of views waiting for a native ad; emptied only by <see cref="ResetNativeChecker"/>.</summary>
    public readonly List<Routine> nativeWaitCoroutineQueue = new();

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

    /// <summary>Puts the next ready native ad into the view; with <paramref name="wait"/>, as soon as one is ready.</summary>
    public void ShowNative(NativeAdItem? adItem, bool wait)
    {
        if (adItem == null) return;
        if (IsNativeReady())
        {
            ShowNativeIfPossible(adItem);
            return;
        }
        if (wait) nativeWaitCoroutineQueue.Add(StartRoutine(WaitForNative(adItem)));
    }

    public void ShowNativeIfPossible(NativeAdItem adItem)
    {
        if (_native == null) return;
        // A native ad in a view is the view's; its slot reloads as soon as the ad is used.
        if (_native.TakeForShow(staysOnScreen: false) is not { } show) return;
        show.ad.Show(adItem);
        CheckRequestNative(show.index);
    }

    public void ResetNativeChecker()
    {
        _native?.ResetChecker();
        foreach (var routine in nativeWaitCoroutineQueue) StopRoutine(routine);
        nativeWaitCoroutineQueue.Clear();
    }

    private IEnumerator WaitForNative(NativeAdItem adItem)
    {
        yield return _untilNativeReady ??= new WaitUntil(IsNativeReady);
        ShowNativeIfPossible(adItem);
    }
}
