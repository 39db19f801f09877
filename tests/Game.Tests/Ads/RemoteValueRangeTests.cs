/*
 * Feeds raw JSON into an AdsWorld as the remote values PoolAdConfig and AdsConfig, and checks what
 * the ads controller makes of it. An entry that is out of range or of the wrong type must still
 * give a usable number and one logged error, however often the config is read.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

public sealed class RemoteValueRangeTests
{
    /// <summary>
    /// Sizes are listed as app open, interstitial, rewarded, native, and are 1,1,1,2 when nothing
    /// is set. A number out of range goes to the nearer end (-1 to 0, 1e300 to 5), while text falls
    /// back to the unset size. Zero is valid and not reported.
    /// </summary>
    [Theory]
    [InlineData("{\"inter\": 10000000}", "1,5,1,2", 1)]
    [InlineData("{\"inter\": 2147483647, \"native\": 9}", "1,5,1,5", 2)]
    [InlineData("{\"appOpen\": -1, \"rewarded\": 1e300}", "0,1,5,2", 2)]
    [InlineData("{\"inter\": \"many\", \"native\": 3}", "1,1,1,3", 1)]
    [InlineData("{\"inter\": 2, \"native\": 0}", "1,2,1,0", 0)]
    public void Pool_sizes_stand_within_0_to_5_and_each_bad_one_is_reported_once(string value, string sizes, int reported)
    {
        using var world = new AdsWorld(remote: new Dictionary<string, string> { ["PoolAdConfig"] = value });
        world.RunUntil(() => world.ads.IsInitializedAds, 5);
        world.Run(1);
        // Reads the config repeatedly, so an error logged on each read would push the count past
        // the expected one.
        for (var i = 0; i < 20; i++) _ = world.ads.poolAdConfig;

        Assert.Equal(sizes, $"{world.ads.appOpens!.Length},{world.ads.interstitials!.Length},{world.ads.rewardeds!.Length},{world.ads.natives!.Length}");
        Assert.Equal(reported, world.errors.Count(e => e.StartsWith("PoolAdConfig.")));
    }

    /// <summary>
    /// Timings are listed as time, appOpenTime, bannerReload, fakeCollapse, and are 15,15,20,20
    /// when unset. A bannerReload of 0 becomes 5 and an appOpenTime of 99999 becomes 3600. Broken
    /// JSON or an array leaves all four at those values with a single report.
    /// </summary>
    [Theory]
    [InlineData("{\"bannerReload\": 0}", "15,15,5,20", 1)]
    [InlineData("{\"bannerReload\": -20, \"fakeCollapse\": 0}", "15,15,5,5", 2)]
    [InlineData("{\"time\": -1, \"appOpenTime\": 99999}", "0,3600,20,20", 2)]
    [InlineData("{\"time\": \"soon\", \"bannerReload\": 30}", "15,15,30,20", 1)]
    [InlineData("{\"time\": 7.6, \"fakeCollapse\": null}", "8,15,20,20", 1)]
    [InlineData("{\"time\": ", "15,15,20,20", 1)]
    [InlineData("[15, 15]", "15,15,20,20", 1)]
    public void Ad_timings_stand_within_their_ranges_and_each_bad_one_is_reported_once(string value, string timings, int reported)
    {
        using var world = new AdsWorld(remote: new Dictionary<string, string> { ["AdsConfig"] = value });
        world.RunUntil(() => world.ads.IsInitializedAds, 5);
        var start = world.RequestCount(AdFormat.Banner);
        world.Run(10);
        for (var i = 0; i < 20; i++) _ = world.ads.adsConfig;

        var c = world.ads.adsConfig;
        Assert.Equal(timings, $"{c.time},{c.appOpenTime},{c.bannerReload},{c.fakeCollapse}");
        // The prefix has no dot, so it matches a report on the whole value as well as one on a
        // single field.
        Assert.Equal(reported, world.errors.Count(e => e.StartsWith("AdsConfig")));
        // A banner stays at least its reload time, so ten seconds hold a few requests, not one a frame.
        Assert.InRange(world.RequestCount(AdFormat.Banner) - start, 0, 10 / c.bannerReload + 2);
    }
}
