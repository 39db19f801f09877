/*
 * Follows a new and a returning player through their first taps and checks when a full-screen ad
 * may open. Watch steps the game frame by frame and notes each newly opened ad with the screen
 * under it, so an ad that opens and vanishes between two checks is still caught.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Ads;

/// <summary>A new player meets no ad before their age is known and none over the tutorial.</summary>
public sealed class FirstStartAdsTests
{
    [Fact]
    public void A_new_player_sees_no_full_screen_ad_before_the_age_gate_is_answered_and_none_over_the_tutorial()
    {
        using var g = new AdsGame();
        var seen = new List<(AdFormat format, string screen)>();
        SimulatedFullScreenAd? last = null;
        void Watch(float seconds)
        {
            // Takes a second as sixty frames: 5 gives 300 steps and 0.5 gives 30.
            for (var i = 0; i < seconds * 60; i++)
            {
                g.host.Step();
                // An ad that stays open over many frames is noted once, on the frame it first
                // appears.
                if (g.onScreen is { } ad && ad != last) seen.Add((ad.format, Screen(g)));
                last = g.onScreen;
            }
        }

        g.RunUntil(() => g.Shown<ChooseAgePanel>());
        Watch(5);
        Assert.Empty(seen);
        // An ad was ready all along, so the empty list shows it was held back and not merely
        // missing.
        Assert.True(g.ads.IsAppOpenReady());

        g.Tap("ChooseAgePanel/card/confirmButton");
        Watch(0.5f);
        Assert.Equal((AdFormat.Interstitial, nameof(MainPanel)), Assert.Single(seen));
        g.CloseAd();
        g.Tap("MainPanel/startButton");
        g.RunUntil(() => g.Shown<TutorialPopup>());
        Watch(5);

        Assert.Single(seen);
        // As at the age gate, a ready ad rules out that the tutorial was spared only because
        // nothing was loaded.
        Assert.True(g.ads.IsInterstitialReady());
        g.Tap("TutorialPopup/panel/startButton");
        g.RunUntil(() => g.Shown<BlindBagPopup>(), 2);
    }

    [Fact]
    public void A_returning_player_s_cover_still_asks_for_its_interstitial()
    {
        using var g = new AdsGame(AdsGame.Returning());
        g.RunUntil(() => g.Shown<MainPanel>());
        if (g.onScreen != null) g.CloseAd();
        // Sixteen seconds let the gap after a possible start ad run out, so the cover's request is
        // not refused for being too early.
        g.host.RunSeconds(16);
        Assert.Null(g.onScreen);

        g.Tap("MainPanel/startButton");
        g.host.Step(2);

        Assert.Equal(AdFormat.Interstitial, g.onScreen?.format);
    }

    /// <summary>
    /// The order of the names decides when several panels are active: those that can lie over the
    /// main menu come first, and MainPanel is named only if none of them is up.
    /// </summary>
    private static string Screen(AdsGame g)
    {
        foreach (var name in new[] { nameof(TutorialPopup), nameof(TransitionPanel), nameof(ChooseAgePanel), nameof(LoadingPanel), nameof(MainPanel) })
            if (g.host.scene.Find(name)?.activeInHierarchy == true) return name;
        return "";
    }
}
