using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The ad manager, the native collapsible banner, and the house ads network with its banner, screen and consent form.</summary>
public static class AdsLayout
{
    /// <summary>The strip along the bottom edge that every screen keeps free of controls for the banner.</summary>
    public const float BannerBand = 160;

    /// <summary>The native collapsible banner stays inside the band: the round's controls sit right above it.</summary>
    public const float CollapsibleHeight = BannerBand;

    public static void Build(Scene scene, GameOptions options)
    {
        var manager = scene.Create("AdsController2").AddComponent<AdsController2>();
        manager.isTestAds = !options.releaseAds;
        manager.androidAppOpenId = SimulatedAdNetwork.ProductionUnitPrefix + "capybags/app-open";
        manager.androidBannerId = SimulatedAdNetwork.ProductionUnitPrefix + "capybags/banner";
        manager.androidInterstitialId = SimulatedAdNetwork.ProductionUnitPrefix + "capybags/interstitial";
        manager.androidRewardedId = SimulatedAdNetwork.ProductionUnitPrefix + "capybags/rewarded";
        manager.androidNativeId = SimulatedAdNetwork.ProductionUnitPrefix + "capybags/native";
        manager.dataManager = scene.Find(nameof(DataManager))?.GetComponent<DataManager>();
        manager.tutorialPopup = scene.Find(nameof(TutorialPopup))?.GetComponent<TutorialPopup>();
        manager.bannerSortingOrder = Layers.Ads;

        BuildCollapsibleBanner(scene);
        var network = AdNetworkLayout.Build(scene);
        // Its own stream, apart from the game's draws, but from the same seed.
        if (options.seed is { } seed) network.Reseed(seed ^ 0x9E3779B97F4A7C15UL);
        AdNetworkCommands.Register();
    }

    private static void BuildCollapsibleBanner(Scene scene)
    {
        var root = scene.Create("FakeCollapsibleBanner");
        root.sortingOrder = Layers.CollapsibleBanner;
        root.transform.Stretch();
        var banner = root.AddComponent<FakeCollapsibleBanner>();

        var view = Ui.Node(root, "nativeAd", Vector2.Zero, new Vector2(RectTransform.RootSize.X, CollapsibleHeight), new Vector2(0.5f, 0));
        view.transform.pivot = new Vector2(0.5f, 0);
        const float closeSize = 84;
        banner.nativeAd = NativeAdLayout.Build(view, reserveRight: closeSize + NativeAdLayout.Gap);
        // Inside the card at its right end, under the ad-choices mark: the whole banner stays in its band.
        banner.btnClose = Ui.IconButton(view, "btnClose", "x", new Vector2(-NativeAdLayout.Margin - closeSize / 2, -14),
            closeSize, Theme.Cocoa, new Vector2(1, 0.5f));
    }
}
