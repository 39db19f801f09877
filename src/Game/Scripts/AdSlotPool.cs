using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

/// <summary>
/// One format's slots of the ad manager: loads with their log lines, retries with back-off, readiness, and
/// which ad was shown last. An ad still on screen is never reloaded away under the player.
/// </summary>
internal sealed class AdSlotPool<TAd> where TAd : class
{
    public const int MaxRetries = 5;

    private readonly Component _owner;
    private readonly string _requestLine;
    private readonly string _failureLine;
    private readonly Action<int, Action<TAd?, AdError?>> _load;
    private readonly Func<TAd, bool> _canShow;
    private readonly Action<TAd> _destroy;
    private readonly Action<TAd> _subscribe;

    public readonly TAd?[] ads;
    public readonly bool[] loading;
    public readonly int[] attempts;
    public int shownIndex = -1;
    /// <summary>The ad shown last, and whether it is still on screen (shown, not yet closed or failed).</summary>
    public TAd? shownAd;
    public bool shownAdOnScreen;

    public AdSlotPool(Component owner, int size, string requestLine, string failureLine,
        Action<int, Action<TAd?, AdError?>> load, Func<TAd, bool> canShow, Action<TAd> destroy, Action<TAd> subscribe)
    {
        _owner = owner;
        _requestLine = requestLine;
        _failureLine = failureLine;
        _load = load;
        _canShow = canShow;
        _destroy = destroy;
        _subscribe = subscribe;
        ads = new TAd?[size];
        loading = new bool[size];
        attempts = new int[size];
    }

    public bool IsReady(int index) => index >= 0 && index < ads.Length && ads[index] is { } ad && _canShow(ad);

    public bool IsAnyReady()
    {
        for (var i = 0; i < ads.Length; i++)
            if (IsReady(i)) return true;
        return false;
    }

    public int AvailableIndex()
    {
        for (var i = 0; i < ads.Length; i++)
            if (IsReady(i)) return i;
        return -1;
    }

    public void RequestAll()
    {
        for (var i = 0; i < ads.Length; i++) Request(i);
    }

    public void Request(int index)
    {
        if (IsReady(index)) return;
        if (ads[index] is { } old) _destroy(old);
        ads[index] = null;
        loading[index] = true;
        Log.Info(_requestLine);
        _load(index, (ad, error) => OnLoadAnswered(index, ad, error));
    }

    public void Check(int index)
    {
        if (index < 0 || index >= ads.Length) return;
        if (loading[index] || IsReady(index) || attempts[index] > MaxRetries || IsOnScreen(index)) return;
        _owner.StartRoutine(Retry(index));
    }

    public void ResetChecker()
    {
        for (var i = 0; i < ads.Length; i++)
        {
            attempts[i] = 0;
            Check(i);
        }
    }

    /// <summary>Takes the lowest ready slot for showing; -1 when none is ready. Full-screen ads stay on screen until they close.</summary>
    public int TakeForShow(bool staysOnScreen = true)
    {
        var index = AvailableIndex();
        if (index < 0) return -1;
        shownIndex = index;
        shownAd = ads[index];
        shownAdOnScreen = staysOnScreen;
        return index;
    }

    /// <summary>The shown ad closed or failed; false for an event of an ad that is not the last one shown.</summary>
    public bool LeftScreen(TAd ad)
    {
        if (!ReferenceEquals(ad, shownAd)) return false;
        shownAdOnScreen = false;
        return true;
    }

    private bool IsOnScreen(int index) => shownAdOnScreen && ads[index] != null && ReferenceEquals(ads[index], shownAd);

    private void OnLoadAnswered(int index, TAd? ad, AdError? error)
    {
        loading[index] = false;
        if (ad == null)
        {
            Log.Error(_failureLine + (error?.GetMessage() ?? ""));
            attempts[index]++;
            Check(index);
            return;
        }
        ads[index] = ad;
        _subscribe(ad);
        attempts[index] = 0;
    }

    private IEnumerator Retry(int index)
    {
        loading[index] = true;
        yield return new WaitRealSeconds(1 << Math.Min(attempts[index], MaxRetries));
        Request(index);
    }
}
