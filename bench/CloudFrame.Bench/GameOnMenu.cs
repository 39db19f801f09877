using System.Diagnostics;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Storage;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using Newtonsoft.Json;

namespace CapyBags.CloudFrame.Bench;

/// <summary>The whole game of a returning player on its main menu, signed in on the service behind <see cref="HoldingProxy"/>.</summary>
public sealed class GameOnMenu : IDisposable
{
    private readonly CapyCloudBackend _backend;

    public readonly HeadlessHost host = new();

    public GameOnMenu(Uri service, string folder)
    {
        DataFolder.overridePath = folder;
        Prefs.store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        var record = PlayerRecord.FirstOpen();
        record.chosenAge = true;
        record.firstOpen = false;
        record.highestScore = 40;
        Prefs.SetString(DataManager.PlayerDataKey, JsonConvert.SerializeObject(record));
        ConsentStore.Save(ConsentStatus.Declined);
        _backend = new CapyCloudBackend(service, CloudConnection.IdentityFolder(service), TimeSpan.FromMinutes(2));
        host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true, cloudBackend = _backend }));
    }

    /// <summary>Steps frames with short sleeps until the condition holds, so replies from other threads can arrive.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("timed out waiting until " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Signed in, remote values known, the first push landed, nothing under way.</summary>
    public void Settle()
    {
        RunUntil(() => host.scene.Find(nameof(MainPanel))?.activeInHierarchy == true, "the main menu is shown");
        RunUntil(() => CloudController.Instance.authed && CloudController.Instance.keysGenerated && DataManager.Instance!.playerData.ranking!.score > 0, "the player is on the leaderboard");
        RunUntil(() => !CloudActivity.busy, "no request is under way");
    }

    /// <summary>Starts requests of each kind the game makes during play: an analytics event and a document write.</summary>
    public void StartRequests()
    {
        var cloud = CloudController.Instance;
        cloud.TrackEvent("bench_frame", "round", 1);
        cloud.SetData(new Dictionary<string, object> { ["uid"] = cloud.uid!, ["score"] = 40, ["displayName"] = "Bench" }, null);
    }

    public void Dispose() => _backend.Dispose();
}
