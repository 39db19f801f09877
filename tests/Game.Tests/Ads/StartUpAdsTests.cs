/*
 * Runs a returning player's start up to the main menu and checks that an app open ad still on
 * screen leaves the loaded interstitial unshown and ready.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Ads;

/// <summary>The full-screen ads of a start, as a player meets them.</summary>
public sealed class StartUpAdsTests
{
    [Fact]
    public void A_returning_player_s_app_open_ad_still_up_at_the_hand_over_keeps_the_interstitial_for_later()
    {
        using var g = new AdsGame(AdsGame.Returning());
        var interstitials = 0;
        g.network.requestReceived += (format, _, _) => { if (format == AdFormat.Interstitial) interstitials++; };

        g.RunUntil(() => g.Shown<MainPanel>());
        g.host.Step(2);

        Assert.Equal(AdFormat.AppOpen, g.onScreen?.format);
        Assert.DoesNotContain(g.errors, e => e.StartsWith("Interstitial full screen content failed"));
        Assert.True(g.ads.IsInterstitialReady());
        // One request in all means the interstitial was not used up and loaded again.
        Assert.Equal(1, interstitials);
    }
}
