/*
 * Walks the keyboard focus through the running game and checks that Enter does not click an ad
 * unless the player went there. Both tests start from a main menu with no full-screen ad on it,
 * move the ring by key presses, and read its place as a scene path. A click on a house ad shows up
 * only in the captured log, so the log is opened before the game is built.
 */
using CapyBags.Engine.Input;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Ads;

/// <summary>The keyboard's ring and the ads: a player who presses Enter to get on never opens an ad by it.</summary>
public sealed class AdFocusTests
{
    [Fact]
    public void A_full_screen_ad_never_takes_the_ring_so_enter_presses_only_ever_close_it()
    {
        using var log = new LogCapture();
        using var g = AtMainMenu();
        Key(g, Engine.Input.Key.Tab);

        // Clears the gap between full-screen ads, which could otherwise hold back the
        // interstitial.
        g.ads.ClearAdsTime();
        g.ads.ShowInterstitial(null);
        g.RunUntil(() => g.onScreen != null, 5);
        var pressed = 0;
        // One round takes 11 frames, one in Key and ten here, so 60 presses give the ad 660 frames
        // to close before the test fails.
        while (g.onScreen != null && pressed < 60)
        {
            Assert.DoesNotContain("AdScreen/ctaButton", Focused(g) ?? "");
            Key(g, Engine.Input.Key.Enter);
            pressed++;
            g.host.Step(10);
        }

        Assert.Null(g.onScreen);
        Assert.DoesNotContain(log.all, l => l.StartsWith("House ad clicked", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_player_visits_the_banner_a_new_screen_takes_the_ring_on_its_own_views()
    {
        using var log = new LogCapture();
        using var g = AtMainMenu();
        g.RunUntil(() => g.host.scene.Find("AdBanner/banner/strip/ctaButton")?.activeInHierarchy == true, 30);
        for (var i = 0; i < 8 && Focused(g)?.StartsWith("AdBanner/", StringComparison.Ordinal) != true; i++) Key(g, Engine.Input.Key.Tab);
        Assert.StartsWith("AdBanner/", Focused(g));
        // Nothing is asserted after this loop; if the ring misses the profile button, the
        // ProfilePopup check below fails.
        for (var i = 0; i < 8 && Focused(g) != "MainPanel/profileButton"; i++) Key(g, Engine.Input.Key.BackTab);

        Key(g, Engine.Input.Key.Enter);
        g.host.RunSeconds(0.6f);

        Assert.StartsWith("ProfilePopup/", Focused(g));
        Assert.DoesNotContain(log.all, l => l.StartsWith("House ad clicked", StringComparison.Ordinal));
    }

    private static string? Focused(AdsGame g) => g.host.loop.events.navigation.focusedObject?.path;

    private static void Key(AdsGame g, Key key)
    {
        g.host.PressKey(key);
        g.host.Step();
    }

    private static AdsGame AtMainMenu()
    {
        var g = new AdsGame(AdsGame.Returning());
        g.RunUntil(() => g.Shown<MainPanel>());
        g.host.Step(2);
        // The loading may end with a full-screen ad over the menu, which would cover the views the
        // tests focus.
        if (g.onScreen != null) g.CloseAd();
        g.host.RunSeconds(0.5f);
        return g;
    }
}
