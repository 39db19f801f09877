/*
 * Follows paid ad events from the ads controller into the revenue file, first by calling OnAdPaid
 * directly, then by showing real ad formats. The tests read the lines back from RevenueFile.path.
 * xUnit creates a new instance of the class, and so a new AdsWorld, for each test.
 */
using System.Text.Json;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Attribution;

namespace CapyBags.Game.Tests.Ads;

public sealed class RevenueTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Each_paid_impression_appends_one_revenue_line_in_units_of_the_currency()
    {
        _world.ads.OnAdPaid(new AdValue(12345, "USD", AdValuePrecision.Precise));
        // The smallest amount, with unknown precision, must still get a line of its own.
        _world.ads.OnAdPaid(new AdValue(1, "EUR", AdValuePrecision.Unknown));

        var lines = File.ReadAllLines(RevenueFile.path);
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(AdRevenue.HouseNetworkSource, first.GetProperty("source").GetString());
        // Amounts arrive in millionths, so 12345 is 0.012345. The division is done in float and
        // then widened, because the double 0.012345 would not be exactly equal.
        Assert.Equal((double)(12345f / 1000000f), first.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", first.GetProperty("currency").GetString());
        Assert.Equal("EUR", JsonDocument.Parse(lines[1]).RootElement.GetProperty("currency").GetString());
    }

    [Fact]
    public void Shown_full_screen_banner_and_native_ads_are_all_reported()
    {
        _world.RunUntilPoolsReady();
        _world.RunUntilTime(5);
        _world.ads.ShowInterstitial(null);
        _world.collapsible.nativeAd.gameObject.SetActive(true);
        _world.ads.ShowNative(_world.collapsible.nativeAd, false);
        _world.Run(1);

        var lines = File.ReadAllLines(RevenueFile.path);
        // The banner of the menu cycle, the interstitial and the native ad.
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.True(JsonDocument.Parse(l).RootElement.GetProperty("revenue").GetDouble() > 0));
    }
}
