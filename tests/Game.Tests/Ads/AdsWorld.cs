/*
 * Sets up only the parts the ad manager needs, without the full game scene, so that tests can time
 * its requests to the frame. The constructor prepares consent, builds a small scene with an
 * offline cloud, then fixes the network's timings and starts recording requests. Tests drive the
 * clock through the run helpers and compare the recorded requests with what the manager and the
 * banner show. Disposing ends the log capture and the prepared game.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Engine.Views;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Ads;

/// <summary>
/// The ad manager, the collapsible banner and the simulated network in the headless host, with an offline
/// cloud whose remote values are the given ones, its own data folder and fixed network timings (answers after 0.5 s).
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const float Latency = 0.5f;

    private readonly TestGame _game;
    public readonly HeadlessHost host;
    public readonly string dataFolder;
    public readonly SimulatedAdNetwork network;
    public readonly Label noAdsText;
    private readonly LogCapture _log;
    /// <summary>
    /// Filled by the network's event in the order requests arrive. Times are unscaled, so compare
    /// them with Time.unscaledTime and not with Time.time.
    /// </summary>
    public readonly List<(AdFormat format, float time, AdRequest request)> requests = new();

    public AdsWorld(ConsentStatus storedConsent = ConsentStatus.Obtained, Action<AdNetworkSettings>? settings = null,
        IReadOnlyDictionary<string, string>? remote = null, bool keysKnown = true)
    {
        // Opened before anything else is built, so that messages from the setup are captured too.
        _log = new LogCapture();
        _game = new GameBuilder().Named("capybags-ads").Seed(3).Consent(storedConsent).Prepare();
        host = _game.host;
        dataFolder = _game.dataFolder;
        // The label is created inside the load callback, and a readonly field cannot be assigned
        // in a lambda, so it travels through this local.
        Label? notice = null;
        host.Load(scene =>
        {
            var cloud = scene.Create("CloudController").AddComponent<CloudController>();
            // An already completed task hands the controller its backend, so no real connection is
            // needed.
            cloud.connection = Task.FromResult<ICloudBackend>(new OfflineBackend("no service in the ads tests"));
            // Offline, the registered defaults are the remote values; without any, the keys never become known.
            if (keysKnown) cloud.defaultParams.Add(new DefaultRemoteConfigItem { key = "Ads tests", value = "true" });
            foreach (var (key, value) in remote ?? new Dictionary<string, string>())
                cloud.defaultParams.Add(new DefaultRemoteConfigItem { key = key, value = value });
            var game = scene.Create("GameController").AddComponent<GameController>();
            notice = scene.Create("noAdsText").AddComponent<Label>();
            // The notice starts invisible, so a test can tell from its alpha whether it has been
            // shown.
            notice.alpha = 0;
            game.noAdsText = notice;
            AdsLayout.Build(scene, new GameOptions { headless = true });
        });
        noAdsText = notice!;
        network = (SimulatedAdNetwork)AdsSdk.current!;
        // A fixed seed makes the network's random choices repeat from run to run.
        network.Reseed(11);
        var s = network.settings;
        s.fillPercent = 100;
        s.minLatency = s.maxLatency = Latency;
        s.consentLatency = 0.1f;
        s.initializeLatency = 0.1f;
        s.rewardSeconds = 5;
        s.closeButtonDelay = 2;
        // Runs after the defaults above, so a test's own values win; a test can lower fillPercent,
        // for example.
        settings?.Invoke(s);
        network.requestReceived += (format, _, request) => requests.Add((format, Time.unscaledTime, request));
    }

    public AdsController2 ads => AdsController2.Instance;
    public FakeCollapsibleBanner collapsible => FakeCollapsibleBanner.Instance;
    public SimulatedFullScreenAd? onScreen => network.screen.ad;

    /// <summary>Steps until the game clock reaches <paramref name="seconds"/>.</summary>
    public void RunUntilTime(float seconds)
    {
        while (Time.time < seconds - 1e-4f) host.Step();
    }

    public void Run(float seconds) => host.RunSeconds(seconds);

    /// <summary>
    /// Fails the test if the condition has not come true within maxSeconds of running, so later
    /// lines may rely on it.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30)
    {
        Assert.True(host.RunUntil(condition, maxSeconds), "the awaited state did not come");
    }

    /// <summary>Waits until every pool slot of the default sizes holds a ready ad.</summary>
    public void RunUntilPoolsReady() =>
        RunUntil(() => ads.IsAppOpenReady() && ads.IsInterstitialReady() && ads.IsRewardedReady() && ads.IsNativeReady(1) && ads.IsNativeReady(0));

    public int RequestCount(AdFormat format) => requests.Count(r => r.format == format);

    /// <summary>
    /// Keeps the order of the requests, so differences between neighbours are the gaps between
    /// them.
    /// </summary>
    public List<float> RequestTimes(AdFormat format) => requests.Where(r => r.format == format).Select(r => r.time).ToList();

    public void Tap(string path)
    {
        // A null answer means the tap landed; any text is the reason it did not.
        var error = host.Tap(path);
        Assert.True(error == null, error);
    }

    public IReadOnlyList<string> errors => _log.errors;
    public IReadOnlyList<string> infos => _log.infos;

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }
}
