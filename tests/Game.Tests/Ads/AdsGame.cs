/*
 * Builds the complete game scene for tests that follow ads through real play. The constructor
 * first prepares consent and the player record, then loads the scene with its remote values, and
 * last fixes the network's seed, fill and latency. Tests then step the host through the helpers
 * here, which fail the test when an awaited state or a tap does not come off. The log capture and
 * the prepared game belong to this object and end with it.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Support;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Ads;

/// <summary>
/// The whole game in the headless host with the player's consent given and the house network filling every
/// request after a fixed latency: what a player sees of the ads from the first frame on.
/// </summary>
public sealed class AdsGame : IDisposable
{
    private readonly TestGame _game;
    /// <summary>
    /// A field initializer runs before the constructor body, so errors logged while the scene is
    /// built are captured as well.
    /// </summary>
    private readonly LogCapture _log = new();
    public readonly HeadlessHost host;
    public readonly string dataFolder;
    public readonly SimulatedAdNetwork network;

    public AdsGame(PlayerData? stored = null, IReadOnlyDictionary<string, string>? remote = null, float latency = 0.3f, bool releaseAds = false)
    {
        _game = new GameBuilder().Named("capybags-adsgame").Seed(7).Consent(ConsentStatus.Obtained).Record(stored).Prepare();
        host = _game.host;
        dataFolder = _game.dataFolder;
        host.Load(scene =>
        {
            GameScene.Build(scene, new GameOptions { headless = true, cloudUrl = GameOptions.NoCloud, releaseAds = releaseAds });
            var cloud = scene.Find(nameof(CloudController))!.GetComponent<CloudController>()!;
            foreach (var (key, value) in remote ?? new Dictionary<string, string>())
            {
                // The built scene may already hold a default for this key; removing it first
                // leaves the given value as the only entry.
                cloud.defaultParams.RemoveAll(p => p.key == key);
                cloud.defaultParams.Add(new DefaultRemoteConfigItem { key = key, value = value });
            }
        });
        network = (SimulatedAdNetwork)AdsSdk.current!;
        network.Reseed(5);
        var s = network.settings;
        s.fillPercent = 100;
        // Equal bounds leave no spread in the latency: with the default, answers take 0.3 seconds.
        s.minLatency = s.maxLatency = latency;
    }

    /// <summary>A record past the age gate, the tutorial and the review request.</summary>
    public static PlayerData Returning()
    {
        var record = PlayerRecord.FirstOpen();
        record.chosenAge = true;
        record.firstOpen = false;
        record.rated = true;
        return record;
    }

    public AdsController2 ads => AdsController2.Instance;
    public FakeCollapsibleBanner collapsible => FakeCollapsibleBanner.Instance;
    public GameController game => GameController.Instance!;
    public SimulatedFullScreenAd? onScreen => network.screen.ad;

    /// <summary>
    /// Relies on a panel's scene object bearing the name of its class. A panel that is not in the
    /// scene counts as not shown.
    /// </summary>
    public bool Shown<T>() where T : BasePanel => host.scene.Find(typeof(T).Name)?.activeInHierarchy == true;

    public void RunUntil(Func<bool> condition, float maxSeconds = 20) =>
        Assert.True(host.RunUntil(condition, maxSeconds), "the awaited state did not come");

    public void Tap(string path)
    {
        // The host answers a tap with null when it lands and with an error text otherwise, which
        // becomes the failure message.
        var error = host.Tap(path);
        Assert.True(error == null, error);
    }

    /// <summary>Waits for the full-screen ad's close button and taps it.</summary>
    public void CloseAd()
    {
        // The button becomes active only after the ad's close delay, so tapping at once could miss
        // it.
        RunUntil(() => host.scene.Find("AdScreen/closeButton")?.activeInHierarchy == true, 10);
        Tap("AdScreen/closeButton");
        host.Step(2);
    }

    public IReadOnlyList<string> errors => _log.errors;

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }
}
