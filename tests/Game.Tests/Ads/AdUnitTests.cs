/*
 * Runs the game once with test ads and once with release ads, and compares what the network was
 * asked for with what the player sees. The requested units are gathered from the network's event,
 * while the marks are read from the full-screen ad, the banner and the native ad in the settings.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Ads;

/// <summary>Test units serve ads marked as tests; the release setting asks for the game's own units, unmarked.</summary>
public sealed class AdUnitTests
{
    [Theory]
    [InlineData(false, "house-test/")]
    [InlineData(true, "house/capybags/")]
    public void The_unit_ids_and_the_test_marks_follow_the_setting(bool releaseAds, string prefix)
    {
        using var g = new AdsGame(AdsGame.Returning(), releaseAds: releaseAds);
        var units = new List<(AdFormat format, string unit)>();
        g.network.requestReceived += (format, unit, _) => units.Add((format, unit));

        // Both ads must be up at the same moment, because their marks are read before the app-open
        // ad is closed.
        g.RunUntil(() => g.onScreen?.format == AdFormat.AppOpen && g.host.scene.Find("AdBanner/banner") != null);
        var fullScreenMarked = g.host.scene.Find("AdScreen/testBadge")!.activeInHierarchy;
        // The banner's badge is judged by whether it exists, the full-screen one by whether it is
        // active.
        var bannerMarked = g.host.scene.Find("AdBanner/banner/strip/testBadge") != null;
        g.CloseAd();
        g.RunUntil(() => g.Shown<MainPanel>());
        g.game.settingsPanel!.Show();
        var settings = g.game.settingsPanel;
        g.RunUntil(() => settings.item!.nativeAd != null, 5);
        g.host.Step(2);

        // Order sorts by enum value, so the expected list is in the enum's order and says nothing
        // about which format was requested first.
        Assert.Equal(new[] { AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Native, AdFormat.Banner },
            units.Select(u => u.format).Distinct().Order().ToArray());
        Assert.All(units, u => Assert.StartsWith(prefix, u.unit));
        Assert.Equal(!releaseAds, fullScreenMarked);
        Assert.Equal(!releaseAds, bannerMarked);
        Assert.Equal(!releaseAds, settings.item!.txtTitleN!.text.StartsWith("Test ad", StringComparison.Ordinal));
        Assert.Equal(!releaseAds, ((SimulatedNativeAd)settings.item.nativeAd!).isTest);
    }
}
