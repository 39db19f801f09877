/*
 * Pins down the 20-second cycle that fills the place at the bottom of the screen, with either a
 * banner or a native view that folds and unfolds. Tests set the remote flag and the native pool
 * size through ReadyWorld, choose menu or round with IsInGameplay, and restart the cycle with
 * RequestBannerOverTime. They then compare request times with a start time taken just before the
 * restart. IsInGameplay has to be set before the restart, since the step made at once already
 * depends on it.
 */
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

public sealed class BannerCycleTests
{
    /// <summary>
    /// One frame at 60 per second, used as the tolerance where a change can fall a frame or two off
    /// the exact time.
    /// </summary>
    private const float Frame = 1 / 60f;

    [Fact]
    public void In_the_menu_a_collapsible_banner_is_requested_at_once_and_again_every_20_seconds()
    {
        using var world = ReadyWorld(flagOn: true, natives: 2);
        world.ads.IsInGameplay = false;
        var start = Time.unscaledTime;

        world.ads.RequestBannerOverTime(true);
        world.Run(45);

        var banners = BannersSince(world, start);
        // Rounding to whole seconds hides frame offsets. The 45 seconds hold the steps at 0, 20
        // and 40, and end before the one at 60.
        Assert.Equal(new[] { 0f, 20f, 40f }, banners.Select(b => MathF.Round(b.time - start)).ToArray());
        Assert.All(banners, b => Assert.Equal("bottom", b.request.extras[AdsController2.CollapsibleExtra]));
        Assert.NotNull(world.host.scene.Find("AdBanner/banner"));
        Assert.True(world.ads.IsBannerShown);
    }

    /// <summary>
    /// The native view needs both the flag and a loaded native ad. Each row takes one of them away:
    /// the first has ads but no flag, the second the flag but an empty pool.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void In_a_round_without_the_flag_or_without_a_native_ad_plain_banners_come_every_20_seconds(bool flagOn, int natives)
    {
        using var world = ReadyWorld(flagOn, natives);
        world.ads.IsInGameplay = true;
        var start = Time.unscaledTime;

        world.ads.RequestBannerOverTime(true);
        world.Run(45);

        var banners = BannersSince(world, start);
        Assert.Equal(new[] { 0f, 20f, 40f }, banners.Select(b => MathF.Round(b.time - start)).ToArray());
        Assert.All(banners, b => Assert.Empty(b.request.extras));
        Assert.False(world.collapsible.nativeAd.gameObject.activeSelf);
    }

    [Fact]
    public void In_a_round_with_the_flag_and_a_native_ad_the_banner_gives_way_to_a_native_view_that_unfolds()
    {
        using var world = ReadyWorld(flagOn: true, natives: 2);
        world.ads.IsInGameplay = false;
        world.ads.RequestBannerOverTime(true);
        // One second is longer than the network's 0.5-second latency, so the menu banner is up
        // before the round begins.
        world.Run(1);
        Assert.NotNull(world.host.scene.Find("AdBanner/banner"));
        var view = world.collapsible.nativeAd;
        var start = Time.unscaledTime;

        world.ads.IsInGameplay = true;
        world.ads.RequestBannerOverTime(true);

        // No frame has run since the restart: the banner is removed and the view activated, still
        // flat, inside the call itself.
        Assert.Null(world.host.scene.Find("AdBanner/banner"));
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(0f, view.transform.localScale.Y);
        // Eight frames, about 0.13 seconds, are enough for the view to unfold fully.
        world.host.Step(8);
        Assert.Equal(1f, view.transform.localScale.Y);
        var first = view.nativeAd;
        Assert.NotNull(first);

        // A height below 1 is the first sign of the next step, as the view folds to change its ad.
        world.RunUntil(() => view.transform.localScale.Y < 1, 25);
        Assert.InRange(Time.unscaledTime - start, 20f - Frame, 20f + 2 * Frame);
        world.host.Step(10);
        Assert.Equal(1f, view.transform.localScale.Y);
        // The view object stays the same while its ad is replaced, so the ads are compared and not
        // the views.
        Assert.NotSame(first, view.nativeAd);
        Assert.Empty(BannersSince(world, start));
    }

    [Fact]
    public void The_close_button_folds_the_native_view_puts_a_banner_in_its_place_and_the_next_step_comes_20_seconds_later()
    {
        using var world = ReadyWorld(flagOn: true, natives: 2);
        world.ads.IsInGameplay = true;
        world.ads.RequestBannerOverTime(true);
        world.Run(0.5f);
        var view = world.collapsible.nativeAd;

        world.Tap("FakeCollapsibleBanner/nativeAd/btnClose");
        var tapped = Time.unscaledTime;
        world.host.Step();
        // One frame after the tap the view must be partly folded, which shows that it shrinks over
        // time and does not vanish at once.
        Assert.InRange(view.transform.localScale.Y, 0.01f, 0.99f);
        world.RunUntil(() => !view.gameObject.activeSelf, 1);
        // Folding takes about 0.1 seconds; the frame slack allows roughly 0.07 to 0.15.
        Assert.InRange(Time.unscaledTime - tapped, 0.1f - 2 * Frame, 0.1f + 3 * Frame);
        Assert.Single(BannersSince(world, tapped - Frame));

        world.RunUntil(() => view.gameObject.activeSelf, 25);
        // The wait counts from the tap and not from the step before it. The upper bound leaves 0.2
        // seconds and three frames for the fold.
        Assert.InRange(Time.unscaledTime - tapped, 20f, 20.2f + 3 * Frame);
        Assert.Null(world.host.scene.Find("AdBanner/banner"));
    }

    [Fact]
    public void Restarting_the_cycle_twice_keeps_one_cycle()
    {
        using var world = ReadyWorld(flagOn: false, natives: 2);
        var start = Time.unscaledTime;

        world.ads.RequestBannerOverTime(true);
        world.ads.RequestBannerOverTime(true);
        world.Run(45);

        // Both calls request a banner at once, which gives two entries at 0. Two cycles running
        // side by side would also double those at 20 and 40, making six.
        Assert.Equal(4, BannersSince(world, start).Count);
        Assert.Equal(new[] { 0f, 0f, 20f, 40f }, BannersSince(world, start).Select(b => MathF.Round(b.time - start)).ToArray());
    }

    [Fact]
    public void A_banner_that_fails_to_load_leaves_the_place_empty_until_the_next_step()
    {
        using var world = ReadyWorld(flagOn: false, natives: 2);
        // Makes the next banner load fail with this message; the load after it succeeds again.
        world.network.ScriptLoads(AdFormat.Banner, "No fill");

        world.ads.RequestBannerOverTime(true);
        world.Run(5);
        Assert.Null(world.host.scene.Find("AdBanner/banner"));

        // Brings the total to 21 seconds, past the step at 20 and the 0.5 seconds its banner needs
        // to load.
        world.Run(16);
        Assert.NotNull(world.host.scene.Find("AdBanner/banner"));
    }

    [Fact]
    public void A_collapsible_banner_opens_tall_folds_on_its_button_and_the_next_within_a_minute_stays_folded()
    {
        using var world = ReadyWorld(flagOn: false, natives: 2);
        // Nothing here restarts the cycle; the banner comes from the one the manager began by
        // itself.
        world.RunUntil(() => world.host.scene.Find("AdBanner/banner") != null, 5);
        var banner = world.host.scene.Find("AdBanner/banner")!.GetComponent<BannerAdView>()!;
        Assert.True(banner.isOpen);
        var strip = banner.stripHeight;
        Assert.Equal(strip + BannerAdView.OpenExtraHeight, banner.transform.sizeDelta.Y);

        world.Tap("AdBanner/banner/open/foldButton");

        Assert.False(banner.isOpen);
        Assert.Equal(strip, banner.transform.sizeDelta.Y);

        // Long enough for the next step to replace the banner, yet well within a minute of the
        // first one opening.
        world.Run(20);
        var next = world.host.scene.Find("AdBanner/banner")!.GetComponent<BannerAdView>()!;
        Assert.NotSame(banner, next);
        Assert.False(next.isOpen);
    }

    private static AdsWorld ReadyWorld(bool flagOn, int natives)
    {
        var world = new AdsWorld(remote: new Dictionary<string, string>
        {
            ["ShowFakeCollapsible"] = flagOn ? "true" : "false",
            ["PoolAdConfig"] = $"{{\"native\": {natives}}}",
        });
        // Slots count from 0, so waiting for the last one, natives - 1, covers a pool of 2 with
        // index 1. An empty pool has no slot to wait for.
        world.RunUntil(() => world.ads.IsInterstitialReady() && world.ads.IsRewardedReady() && (natives == 0 || world.ads.IsNativeReady(natives - 1)));
        return world;
    }

    /// <summary>
    /// The small margin keeps a request made at the very moment of start from being lost to float
    /// rounding.
    /// </summary>
    private static List<(AdFormat format, float time, AdRequest request)> BannersSince(AdsWorld world, float start) =>
        world.requests.Where(r => r.format == AdFormat.Banner && r.time >= start - 1e-4f).ToList();
}
