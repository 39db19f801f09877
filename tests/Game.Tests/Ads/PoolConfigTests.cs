/*
 * Feeds remote AdsConfig and PoolAdConfig records to the ads code and checks the resulting pool
 * sizes, slot order and time gaps. The records are passed in when the world is created, and each
 * test then waits for loading or for the cloud keys before it looks at the result.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

public sealed class PoolConfigTests
{
    [Fact]
    public void With_two_ready_interstitial_slots_slot_0_shows_first_and_slot_1_only_while_slot_0_is_not_ready()
    {
        using var world = new AdsWorld(remote: new Dictionary<string, string> { ["PoolAdConfig"] = "{\"inter\": 2}" });
        world.RunUntil(() => world.ads.IsInterstitialReady(0) && world.ads.IsInterstitialReady(1));
        world.RunUntilTime(5);
        var slot0 = world.ads.interstitials![0];
        var slot1 = world.ads.interstitials[1];

        // Clears the time gap, so that only slot readiness decides which ad is shown.
        world.ads.ClearAdsTime();
        world.ads.ShowInterstitial(null);
        Assert.Same(slot0, world.onScreen);
        world.onScreen!.Close();
        // Two frames settle the close, and slot 0 is not ready again by then, so the next show
        // falls to slot 1.
        world.host.Step(2);

        world.ads.ClearAdsTime();
        world.ads.ShowInterstitial(null);
        Assert.Same(slot1, world.onScreen);
        Assert.Equal(1, world.ads.shownInterstitialIndex);
    }

    /// <summary>
    /// Zero and negative sizes both give empty pools, but only the negative ones are logged as
    /// errors.
    /// </summary>
    [Theory]
    [InlineData("{\"appOpen\": 0, \"inter\": 0, \"rewarded\": 0, \"native\": 0}", false)]
    [InlineData("{\"appOpen\": -1, \"inter\": -3, \"rewarded\": -1, \"native\": -2}", true)]
    public void Empty_or_negative_pools_load_nothing_and_behave_as_with_no_ad_ready(string pools, bool logged)
    {
        using var world = new AdsWorld(remote: new Dictionary<string, string> { ["PoolAdConfig"] = pools });
        world.RunUntil(() => world.ads.IsInitializedAds, 5);
        world.Run(5);
        var delivered = 0;

        world.ads.ShowInterstitial(() => delivered++);
        world.ads.ShowRewarded(() => delivered++, () => delivered++);
        world.ads.ShowAppOpen();
        world.ads.ResetEverything();

        // The single call comes from the interstitial, which runs its callback when it has no ad.
        // The rewarded call runs neither of its two and shows the notice instead.
        Assert.Equal(1, delivered);
        Assert.DoesNotContain(world.requests, r => r.format != AdFormat.Banner);
        Assert.Equal(logged, world.errors.Any(e => e.StartsWith("PoolAdConfig.inter is -3")));
        world.Run(0.5f);
        Assert.Equal(1f, world.noAdsText.alpha, 2);
    }

    /// <summary>
    /// Null leaves both keys out of the remote values; the other rows store the same bad text under
    /// both.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"time\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"time\": \"soon\"}")]
    public void Missing_or_malformed_remote_records_fall_back_to_the_defaults(string? value)
    {
        var remote = new Dictionary<string, string>();
        if (value != null)
        {
            remote["AdsConfig"] = value;
            remote["PoolAdConfig"] = value;
        }
        using var world = new AdsWorld(remote: remote);
        world.RunUntilPoolsReady();
        world.RunUntilTime(5);

        Assert.Equal((1, 1, 1, 2), (world.ads.appOpens!.Length, world.ads.interstitials!.Length, world.ads.rewardeds!.Length, world.ads.natives!.Length));
        world.ads.ShowInterstitial(null);
        world.onScreen!.Close();
        // The default gap is 15 seconds. After 14 the interstitial is refused and only its
        // callback runs; 1.2 seconds later, at 15.2, one shows, so the refusal did not restart the
        // gap.
        world.Run(14);
        var delivered = 0;
        world.ads.ShowInterstitial(() => delivered++);
        Assert.Equal(1, delivered);
        world.Run(1.2f);
        world.ads.ShowInterstitial(() => delivered++);
        Assert.Equal(AdFormat.Interstitial, world.onScreen?.format);
    }

    [Fact]
    public void A_record_missing_some_members_keeps_their_defaults()
    {
        using var world = new AdsWorld(remote: new Dictionary<string, string> { ["AdsConfig"] = "{\"time\": 5}" });
        // The settings are read only after the cloud keys have been generated.
        world.RunUntil(() => CloudController.Instance.keysGenerated, 1);

        var config = world.ads.adsConfig;

        // Only time comes from the record; the other three values are the defaults.
        Assert.Equal((5, 15, 20, 20), (config.time, config.appOpenTime, config.bannerReload, config.fakeCollapse));
    }
}
