namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>An app-open, interstitial or rewarded house ad: shown once by the network's full-screen view.</summary>
public sealed class SimulatedFullScreenAd : IFullScreenAd, IRewardedAd
{
    private readonly SimulatedAdNetwork _network;
    private Action? _onReward;
    private bool _used;

    internal SimulatedFullScreenAd(SimulatedAdNetwork network, AdFormat format, HouseAd creative, bool isTest)
    {
        _network = network;
        this.format = format;
        this.creative = creative;
        this.isTest = isTest;
    }

    public readonly AdFormat format;
    public readonly HouseAd creative;
    public readonly bool isTest;
    public bool onScreen { get; private set; }
    public bool rewardGranted { get; private set; }
    public bool isDestroyed { get; private set; }
    public int clicks { get; private set; }

    public event Action? closed;
    public event Action<AdError>? showFailed;
    public event Action<AdValue>? paid;

    public bool CanShowAd() => !_used && !isDestroyed;

    public void Show() => Present(null);

    public void Show(Action onReward) => Present(onReward);

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        // A destroyed ad disappears at once and reports nothing more, like a real one.
        if (onScreen)
        {
            onScreen = false;
            _network.screen.Dismiss(this);
        }
    }

    /// <summary>The close button: the ad leaves the screen and reports that it closed.</summary>
    public void Close()
    {
        if (!onScreen) return;
        onScreen = false;
        _network.screen.Dismiss(this);
        _network.dispatcher.Deliver(() => closed?.Invoke());
    }

    /// <summary>The content broke while on screen.</summary>
    public void FailOnScreen(string message)
    {
        if (!onScreen) return;
        onScreen = false;
        _network.screen.Dismiss(this);
        _network.dispatcher.Deliver(() => showFailed?.Invoke(new AdError(message)));
    }

    /// <summary>Raises a closed event whatever the state, as a misbehaving network may.</summary>
    public void EmitClosed() => _network.dispatcher.Deliver(() => closed?.Invoke());

    /// <summary>Raises a show failure whatever the state, as a misbehaving network may.</summary>
    public void EmitShowFailed(string message) => _network.dispatcher.Deliver(() => showFailed?.Invoke(new AdError(message)));

    /// <summary>Hands out the reward of a rewarded ad, once.</summary>
    public void GrantReward()
    {
        if (rewardGranted || _onReward == null || isDestroyed) return;
        rewardGranted = true;
        var onReward = _onReward;
        _network.dispatcher.Deliver(onReward);
    }

    public void RecordClick()
    {
        clicks++;
        Log.Info($"House ad clicked: {creative.headline}");
    }

    private void Present(Action? onReward)
    {
        string? failure = null;
        if (isDestroyed) failure = "The ad was destroyed";
        else if (_used) failure = "The ad has already been shown";
        else if (_network.TakeShowFailure(format) is { } scripted) failure = scripted;
        else if (_network.screen.isShowing) failure = "Another full-screen ad is on screen";
        _used = true;
        if (failure != null)
        {
            _network.dispatcher.Deliver(() => showFailed?.Invoke(new AdError(failure)));
            return;
        }
        _onReward = onReward;
        onScreen = true;
        _network.screen.Present(this);
        var value = _network.ValueOf(format);
        _network.dispatcher.Deliver(() => paid?.Invoke(value));
    }
}
