/*
 * Sets up what the ad measurements run on: a temporary data folder with stored consent, a scene of
 * cards with a native ad view, and a simulated network with fixed behaviour. PrepareDataFolder
 * comes first, then a host loads Build, and Network is called after that because it needs the
 * current ads SDK to be set. Each Build replaces the static view.
 */
using System.Numerics;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Views;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

namespace CapyBags.Ads.Bench;

/// <summary>The ads objects over a screen of cards, with consent given and an offline cloud.</summary>
public static class BenchScene
{
    public static NativeAdItem? view { get; set; }
    public static bool showFakeCollapsible { get; set; }

    public static void PrepareDataFolder()
    {
        // The process id in the name keeps runs going on at the same time out of each other's
        // folder.
        DataFolder.overridePath = Path.Combine(Path.GetTempPath(), "capybags-ads-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(DataFolder.path);
        ConsentStore.Save(ConsentStatus.Obtained);
    }

    public static void Build(Scene scene)
    {
        var cloud = scene.Create("CloudController").AddComponent<CloudController>();
        cloud.connection = Task.FromResult<ICloudBackend>(new OfflineBackend("benchmark"));
        cloud.defaultParams.Add(new DefaultRemoteConfigItem { key = "ShowFakeCollapsible", value = showFakeCollapsible ? "true" : "false" });

        var backdrop = scene.Create("Backdrop");
        backdrop.transform.Stretch();
        backdrop.AddComponent<Image>().color = Theme.TableGreen;
        // Three columns by four rows: card 7 has column 7 % 3 = 1 and row 7 / 3 = 2, so it sits at
        // x = 0, y = 40.
        for (var i = 0; i < 12; i++)
            Ui.Card(backdrop, "card" + i, new Vector2(-270 + i % 3 * 270, 700 - i / 3 * 330), new Vector2(240, 300));
        view = NativeAdLayout.Build(Ui.Node(backdrop, "item", new Vector2(0, -560), new Vector2(960, 440)));

        AdsLayout.Build(scene, new GameOptions { headless = true });
    }

    public static SimulatedAdNetwork Network()
    {
        var network = (SimulatedAdNetwork)Game.Platform.Ads.AdsSdk.current!;
        network.Reseed(3);
        network.settings.fillPercent = 100;
        // Equal bounds leave no spread in the latency, so each answer takes 0.3 s.
        network.settings.minLatency = network.settings.maxLatency = 0.3f;
        return network;
    }
}
