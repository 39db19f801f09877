/*
 * Checks how much of the screen the menu's collapsible banner may take at the first start, on the
 * main menu and, in its native form, over the popups of a round. Each test builds its own AdsGame,
 * runs frames until the wanted panel is up, finds the ad by its scene path and then checks its
 * size or what a tap would hit. Taps.Check returning null is what the tests take as a control
 * being reachable.
 */
using System.Numerics;
using CapyBags.Engine.Hosting;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Ads;

/// <summary>The menu's collapsible banner opens only into the room the screen leaves, and gives it back when the screen changes.</summary>
public sealed class CollapsibleRoomTests
{
    [Fact]
    public void At_the_first_start_the_banner_opens_below_the_loading_bar_and_folds_the_moment_the_age_gate_comes()
    {
        using var g = new AdsGame();
        BannerAdView? view = null;
        // The view is caught inside the wait itself, so the loading panel must still be up when
        // the banner first exists; the next assertion depends on that.
        g.RunUntil(() => (view = g.host.scene.Find("AdBanner/banner")?.GetComponent<BannerAdView>()) != null, 10);
        Assert.True(g.Shown<LoadingPanel>());

        var bar = g.host.scene.Find("LoadingPanel/loadingBar")!.transform;
        var barBottom = Vector2.Transform(bar.rect.min, bar.localToWorld).Y;
        Assert.True(view!.isOpen);
        // The banner's height is compared directly with a world Y. That works as its top edge only
        // while the banner stands on y 0 unscaled.
        Assert.InRange(view.transform.sizeDelta.Y, view.stripHeight + BannerAdView.MinOpenHeight, barBottom);

        g.RunUntil(() => g.Shown<ChooseAgePanel>());
        g.host.Step();

        // The same instance must have folded. A banner destroyed and made anew would also be
        // small, but would not show that the open one gave its room back.
        Assert.Same(view, g.host.scene.Find("AdBanner/banner")?.GetComponent<BannerAdView>());
        Assert.False(view.isOpen);
        Assert.Equal(view.stripHeight, view.transform.sizeDelta.Y);
        Assert.Null(Taps.Check(g.host.loop, "ChooseAgePanel/card/confirmButton", out _));
    }

    [Fact]
    public void On_the_main_menu_a_collapsible_banner_stays_folded_and_play_takes_its_taps()
    {
        using var g = new AdsGame(AdsGame.Returning());
        g.network.settings.collapsibleOpenSeconds = 0;
        g.RunUntil(() => g.Shown<MainPanel>());
        // A full-screen ad may have come with the menu; left open, it could take the tap checked
        // below.
        if (g.onScreen != null) g.CloseAd();

        g.ads.RequestBanner();
        g.RunUntil(() => g.host.scene.Find("AdBanner/banner") != null, 5);
        g.host.Step();

        Assert.False(g.host.scene.Find("AdBanner/banner")!.GetComponent<BannerAdView>()!.isOpen);
        Assert.Null(Taps.Check(g.host.loop, "MainPanel/startButton", out _));
    }

    /// <summary>
    /// The native ad that stands in for the banner during a game stays in the banner's band, drawn and tappable as the
    /// banner is, over every popup of the game: never half seen under a popup's shade.
    /// </summary>
    [Theory]
    [InlineData("bag choice")]
    [InlineData("wish")]
    [InlineData("set shop")]
    [InlineData("end of turn")]
    [InlineData("more bags")]
    [InlineData("leave question")]
    [InlineData("result")]
    public void The_native_collapsible_banner_is_never_dimmed_under_a_popups_shade(string screen)
    {
        using var g = new AdsGame(AdsGame.Returning(), new Dictionary<string, string>
        {
            ["ShowFakeCollapsible"] = "true",
            ["AdsConfig"] = "{\"bannerReload\": 1000, \"fakeCollapse\": 1000, \"time\": 100000, \"appOpenTime\": 100000}",
        });
        // Both native slots have to be filled before the screens are walked, since the remote
        // values above hold the ad cycle still for the rest of the test.
        g.RunUntil(() => g.ads.IsNativeReady(0) && g.ads.IsNativeReady(1) && g.Shown<MainPanel>());
        if (g.onScreen != null) g.CloseAd();
        ScreenWalk.HideAll(g);
        ScreenWalk.Screens.Single(s => s.name == screen).open(g);
        ScreenWalk.Settle(g);
        g.ads.DestroyBanner();
        g.RunUntil(() => g.ads.IsNativeReady(), 5);
        // The ad is shown only after the popup has settled, so it has to come up above something
        // already on screen.
        g.collapsible.ShowNativeAd();
        g.host.RunSeconds(0.5f);

        var card = g.host.scene.Find("FakeCollapsibleBanner/nativeAd")!.transform;
        var centre = Vector2.Transform(card.rect.center, card.localToWorld);
        // The hit names the object that would take the tap. If a popup's shade lay above the card,
        // the root found here would be the popup's.
        Assert.Equal("FakeCollapsibleBanner", Root(g.host.loop.hits.Hit(centre)!.gameObject).name);
        Assert.Null(Taps.Check(g.host.loop, "FakeCollapsibleBanner/nativeAd/btnClose", out _));
    }

    /// <summary>
    /// Climbs the parent links to the top of the tree; an object without a parent is its own root.
    /// </summary>
    private static Engine.Objects.SceneObject Root(Engine.Objects.SceneObject o)
    {
        while (o.parent != null) o = o.parent;
        return o;
    }
}
