namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>
/// The house ads network, simulated inside the game: answers after a latency, fills at a rate, serves made-up
/// products, and serves nothing before the player's consent allows it and initialisation has completed.
/// Its random source is its own, so ads never change the game's draws.
/// </summary>
public sealed class SimulatedAdNetwork : Component, IAdsSdk
{
    public const string ProductionUnitPrefix = "house/";

    public readonly AdNetworkSettings settings = new();
    public readonly AdEventDispatcher dispatcher = new();
    public FullScreenAdView screen = null!;
    public BannerArea bannerArea = null!;
    public ConsentForm consentForm = null!;
    private readonly PendingAnswers _pending = new();
    private readonly Dictionary<AdFormat, Queue<string?>> _scriptedLoads = new();
    private readonly Dictionary<AdFormat, Queue<string>> _scriptedShowFailures = new();
    private SeededRandom _random = SeededRandom.FromClock();
    private SimulatedConsent? _consent;

    /// <summary>Every request the game makes, served or refused, for scripted checks.</summary>
    public event Action<AdFormat, string, AdRequest>? requestReceived;

    public bool isInitialized { get; private set; }
    public int refusedRequests { get; private set; }
    public SimulatedConsent simulatedConsent => _consent ??= new SimulatedConsent(this, consentForm);
    public IAdConsent consent => simulatedConsent;
    public bool canServe => isInitialized && simulatedConsent.CanRequestAds();

    public bool deliverEventsOnMainThread
    {
        get => dispatcher.mainThread;
        set => dispatcher.mainThread = value;
    }

    protected override void OnCreate() => AdsSdk.current = this;

    protected override void OnDestroyed()
    {
        if (AdsSdk.current == this) AdsSdk.current = null;
    }

    protected override void OnUpdate() => _pending.Tick(Time.unscaledDeltaTime);

    public void Reseed(ulong seed) => _random = new SeededRandom(seed);

    /// <summary>Runs <paramref name="answer"/> on the main thread after this many real seconds.</summary>
    public void After(float seconds, Action answer) => _pending.Add(seconds, answer);

    /// <summary>The next loads of a format answer these outcomes in turn: null fills, a text fails with that message.</summary>
    public void ScriptLoads(AdFormat format, params string?[] outcomes)
    {
        if (!_scriptedLoads.TryGetValue(format, out var queue)) _scriptedLoads[format] = queue = new Queue<string?>();
        foreach (var outcome in outcomes) queue.Enqueue(outcome);
    }

    /// <summary>The next show of a format fails with this message.</summary>
    public void ScriptShowFailure(AdFormat format, string message)
    {
        if (!_scriptedShowFailures.TryGetValue(format, out var queue)) _scriptedShowFailures[format] = queue = new Queue<string>();
        queue.Enqueue(message);
    }

    internal string? TakeShowFailure(AdFormat format) =>
        _scriptedShowFailures.TryGetValue(format, out var queue) && queue.Count > 0 ? queue.Dequeue() : null;

    public void Initialize(Action onComplete) =>
        After(settings.initializeLatency, () =>
        {
            isInitialized = true;
            onComplete();
        });

    public void LoadAppOpen(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.AppOpen, unitId, request, (ad, error) => onLoaded(ad, error));

    public void LoadInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Interstitial, unitId, request, (ad, error) => onLoaded(ad, error));

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Rewarded, unitId, request, (ad, error) => onLoaded(ad, error));

    public INativeAdLoader CreateNativeAdLoader(string unitId) => new SimulatedNativeAdLoader(this, unitId);

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(this, unitId, size, position);

    public AdSize PortraitAnchoredAdaptiveSize(float width)
    {
        var w = width == AdSize.FullWidth ? RectTransform.RootSize.X : width;
        return new AdSize(width, Math.Clamp(MathF.Round(w * 0.14f), 100, 180));
    }

    private void LoadFullScreen(AdFormat format, string unitId, AdRequest request, Action<SimulatedFullScreenAd?, AdError?> onLoaded) =>
        Request(format, unitId, request, (creative, error) =>
        {
            var ad = creative == null ? null : new SimulatedFullScreenAd(this, format, creative, AdTestUnits.IsTest(unitId));
            dispatcher.Deliver(() => onLoaded(ad, error));
        });

    /// <summary>Answers a request on the main thread after the latency: a product, or why there is none.</summary>
    internal void Request(AdFormat format, string unitId, AdRequest request, Action<HouseAd?, AdError?> answer)
    {
        requestReceived?.Invoke(format, unitId, request);
        if (!canServe)
        {
            refusedRequests++;
            var why = new AdError(isInitialized ? "Consent does not allow ad requests" : "The ad network is not initialised");
            After(0, () => answer(null, why));
            return;
        }
        string? failure;
        if (!AdTestUnits.IsTest(unitId) && !unitId.StartsWith(ProductionUnitPrefix, StringComparison.Ordinal))
            failure = "Unknown ad unit id";
        else if (_scriptedLoads.TryGetValue(format, out var queue) && queue.Count > 0)
            failure = queue.Dequeue();
        else
            failure = _random.Range(0, 100) < settings.fillPercent ? null : "No fill";
        var latency = _random.Range(settings.minLatency, Math.Max(settings.minLatency, settings.maxLatency));
        var creative = failure == null ? HouseAdInventory.ads[_random.Range(0, HouseAdInventory.ads.Length)] : null;
        var error = failure == null ? null : new AdError(failure);
        After(latency, () => answer(creative, error));
    }

    /// <summary>What one impression of a format earns, with some spread.</summary>
    internal AdValue ValueOf(AdFormat format)
    {
        var baseMicros = format switch
        {
            AdFormat.AppOpen => 6000,
            AdFormat.Interstitial => 9000,
            AdFormat.Rewarded => 15000,
            AdFormat.Native => 1500,
            _ => 400,
        };
        return new AdValue((long)(baseMicros * _random.Range(0.7f, 1.3f)), "USD", AdValuePrecision.Estimated);
    }
}
