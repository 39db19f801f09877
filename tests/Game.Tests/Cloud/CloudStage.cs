using System.Diagnostics;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Views;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>
/// The online services of the scene on a headless host, with a player record in a data folder of its own.
/// Replies come from other threads in real time, so waiting steps frames and sleeps a little between them.
/// </summary>
public sealed class CloudStage : IDisposable
{
    private readonly TestGame _game;
    public readonly HeadlessHost host;
    public readonly string dataFolder;
    public readonly RankingPanel panel;

    /// <param name="wholeGame">The whole scene, from the loading screen on, instead of the online services and their screen alone.</param>
    /// <param name="ownsFolder">Deletes <paramref name="dataFolder"/> at the end, as it does a folder of its own making.</param>
    public CloudStage(GameOptions options, Action<PlayerData>? player = null, string? dataFolder = null, bool wholeGame = false, bool ownsFolder = false,
        ConsentStatus? consent = null)
    {
        _game = new GameBuilder().Seed(1).Folder(dataFolder ?? NewFolder(), owned: dataFolder == null || ownsFolder).Consent(consent).Prepare();
        host = _game.host;
        this.dataFolder = _game.dataFolder;
        host.Load(scene =>
        {
            if (wholeGame)
            {
                GameScene.Build(scene, options with { headless = true });
                return;
            }
            scene.Create(nameof(DataManager)).AddComponent<DataManager>();
            CloudServices.Build(scene, options);
            RankingLayout.Build(scene);
        });
        panel = host.scene.Find(nameof(RankingPanel))!.GetComponent<RankingPanel>()!;
        player?.Invoke(data);
    }

    public CloudStage(ICloudBackend backend, Action<PlayerData>? player = null)
        : this(new GameOptions { cloudBackend = backend }, player)
    {
    }

    /// <summary>The whole game of a returning player (past the age gate, the tutorial and the ad consent), on its main menu.</summary>
    public static CloudStage OnMainMenu(ICloudBackend backend, Action<PlayerData>? player = null) =>
        OnMainMenu(new GameOptions { cloudBackend = backend }, player);

    public static CloudStage OnMainMenu(GameOptions options, Action<PlayerData>? player = null, string? dataFolder = null)
    {
        var folder = dataFolder ?? NewFolder();
        var stage = new CloudStage(options, data =>
        {
            data.chosenAge = true;
            data.firstOpen = false;
            player?.Invoke(data);
        }, folder, wholeGame: true, ownsFolder: dataFolder == null, consent: ConsentStatus.Obtained);
        // The loading screen then hands over at once, before any ad has loaded to cover the menu.
        AdsController2.Instance.isInitializedAds = true;
        stage.RunUntil(() => stage.Shown(nameof(MainPanel)), "the main menu is shown");
        return stage;
    }

    public PlayerData data => DataManager.Instance!.playerData;

    public bool Shown(string panel) => host.scene.Find(panel)?.activeInHierarchy == true;

    public void Tap(string path)
    {
        var error = host.Tap(path);
        Assert.True(error == null, error);
    }

    public string Text(string path) => host.scene.Find(path)!.GetComponent<Label>()!.text;
    public CloudController cloud => CloudController.Instance;
    public RankingController ranking => RankingController.Instance;

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "capybags-cloud-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, failing after <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"timed out waiting until {what}");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a stretch of real time, to see that nothing more happens.</summary>
    public void RunFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Until the start routine has read the list and made its first push attempt.</summary>
    public void RunUntilStarted(LogCapture log) =>
        RunUntil(() => log.all.Contains("start ranking controller") && log.all.Any(l => l == RankingController.CantPushLine || l.StartsWith("------------ START PUSH DATA")), "the leaderboard service started");

    public void Dispose() => _game.Dispose();
}
