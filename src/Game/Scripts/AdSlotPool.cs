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
    /// <summary>Per slot, its last show: each slot keeps its own, so a show from another slot never hides it.</summary>
    public readonly AdShow<TAd>?[] shows;
    public int shownIndex = -1;
    /// <summary>Set while the player's consent allows no ads: nothing is asked for, retried or kept loaded.</summary>
    public bool stopped { get; private set; }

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
        shows = new AdShow<TAd>?[size];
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
        if (stopped)
        {
            loading[index] = false;
            return;
        }
        if (IsReady(index)) return;
        if (ads[index] is { } old) _destroy(old);
        ads[index] = null;
        loading[index] = true;
        Log.Info(_requestLine);
        _load(index, (ad, error) => OnLoadAnswered(index, ad, error));
    }

    public void Check(int index)
    {
        if (index < 0 || index >= ads.Length || stopped) return;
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

    /// <summary>The loaded ads are let go, except one still on screen, and no slot asks again until <see cref="Resume"/>.</summary>
    public void Stop()
    {
        stopped = true;
        for (var i = 0; i < ads.Length; i++)
        {
            attempts[i] = 0;
            if (ads[i] is not { } ad || IsOnScreen(i)) continue;
            _destroy(ad);
            ads[i] = null;
        }
    }

    public void Resume()
    {
        stopped = false;
        RequestAll();
    }

    /// <summary>
    /// Takes the lowest ready slot for a show and records it before the network is called, so an answer from
    /// inside the show call finds this show. Null when none is ready. Full-screen ads stay on screen until they close.
    /// </summary>
    public AdShow<TAd>? TakeForShow(bool staysOnScreen = true)
    {
        var index = AvailableIndex();
        if (index < 0) return null;
        shownIndex = index;
        return shows[index] = new AdShow<TAd>(ads[index]!, index) { onScreen = staysOnScreen };
    }

    /// <summary>The show of an ad that closed or failed, the first time only; null for an ad not on screen.</summary>
    public AdShow<TAd>? LeftScreen(TAd ad)
    {
        foreach (var show in shows)
        {
            if (show == null || !show.onScreen || !ReferenceEquals(show.ad, ad)) continue;
            show.onScreen = false;
            return show;
        }
        return null;
    }

    public bool IsAnyOnScreen()
    {
        foreach (var show in shows)
            if (show is { onScreen: true }) return true;
        return false;
    }

    private bool IsOnScreen(int index) => shows[index] is { onScreen: true } show && ReferenceEquals(ads[index], show.ad);

    private void OnLoadAnswered(int index, TAd? ad, AdError? error)
    {
        loading[index] = false;
        // An answer still on its way when the consent was withdrawn is not kept.
        if (stopped)
        {
            if (ad != null) _destroy(ad);
            return;
        }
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

/// <summary>One show of a slot's ad: what it owes its caller, and whether that has been handed back.</summary>
internal sealed class AdShow<TAd> where TAd : class
{
    public readonly TAd ad;
    public readonly int index;
    public bool onScreen;
    public Action? onClosed;
    public Action? onSkipped;
    public bool rewardGranted;
    public bool delivered;

    public AdShow(TAd ad, int index)
    {
        this.ad = ad;
        this.index = index;
    }
}
