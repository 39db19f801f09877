/*
 * Checks that an answer given in the settings' ad choices takes effect at once, in both
 * directions, and that players without consent see no empty ad cards. The first test uses AdsGame,
 * where ads are already loaded, and the others use MenuWorld, where consent has still to be given.
 * Requests are counted through the network's requestReceived event, hooked up only at the point
 * from which the count matters. The last test opens each screen that holds a NativeAdItem and
 * looks through the whole scene for cards left showing.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using CapyBags.Game.Tests.Menus;
using CapyBags.Testing;

namespace CapyBags.Game.Tests.Ads;

/// <summary>"Without your consent no ads are shown": what the consent form promises holds from the moment of the answer.</summary>
public sealed class ConsentWithdrawnTests
{
    [Fact]
    public void Declining_in_ad_choices_drops_the_ads_already_loaded_and_asks_for_no_more()
    {
        using var g = new AdsGame(AdsGame.Returning());
        g.RunUntil(() => g.Shown<MainPanel>());
        g.host.Step(2);
        // A full-screen ad that came with the menu would take the taps that follow.
        if (g.onScreen != null) g.CloseAd();
        // All three pools must be full before the decline; otherwise the later not-ready check
        // would pass without anything having been dropped.
        g.RunUntil(() => g.ads.IsInterstitialReady() && g.ads.IsRewardedReady() && g.ads.IsNativeReady(), 10);
        g.Tap("MainPanel/settingsButton");
        g.host.RunSeconds(0.6f);
        if (g.onScreen != null) g.CloseAd();
        g.RunUntil(() => g.host.scene.Find("SettingsPanel/item")!.GetComponent<NativeAdItem>()!.adLoaded, 5);
        var asked = 0;
        // Hooked up only now, so the loads that filled the pools and the settings' card do not
        // count.
        g.network.requestReceived += (_, _, _) => asked++;

        g.Tap("SettingsPanel/panel/holder/adChoicesButton");
        g.host.Step();
        g.Tap("ConsentForm/declineButton");
        g.host.RunSeconds(0.5f);

        Assert.False(Shown(g, "SettingsPanel/item"));
        Assert.False(g.ads.IsInterstitialReady() || g.ads.IsRewardedReady() || g.ads.IsNativeReady());
        // The rest walks the usual ways to an ad: closing settings, starting a round and tapping
        // the option that is paid for with an ad. None may open one.
        g.Tap("SettingsPanel/panel/closeButton");
        g.host.RunSeconds(0.5f);
        g.Tap("MainPanel/startButton");
        g.host.RunSeconds(2);
        g.Tap("BlindBagPopup/panel/option2/option2Ads");
        g.host.RunSeconds(1);
        Assert.Null(g.onScreen);
        // Two minutes give retries and timed reloads the chance to ask, which a short wait would
        // miss.
        g.host.RunSeconds(120);
        Assert.Equal(0, asked);
        // Complements the count: the log must also be free of requests turned down for lack of
        // consent.
        Assert.DoesNotContain(g.errors, e => e.Contains("Consent does not allow", StringComparison.Ordinal));
    }

    [Fact]
    public void Agreeing_again_brings_the_ad_cards_back_at_once()
    {
        // The fill rate is set to 100 before the first frame, so a missing card cannot be blamed
        // on a request that happened to find no ad.
        using var w = new MenuWorld(MenuWorld.Returning(), beforeFirstFrame: () => ((Platform.Ads.Simulated.SimulatedAdNetwork)AdsSdk.current!).settings.fillPercent = 100);
        w.FinishLoading();
        w.Tap("MainPanel/settingsButton");
        w.host.RunSeconds(0.6f);
        // The card starts hidden, which makes its return below the work of the agreement alone.
        Assert.False(w.Active("SettingsPanel/item"));

        w.Tap("SettingsPanel/panel/holder/adChoicesButton");
        w.host.Step();
        w.Tap("ConsentForm/agreeButton");

        // Both conditions are needed: an ad can be loaded into a card that is still inactive, and
        // an active card can still be empty.
        Assert.True(w.host.RunUntil(() => w.host.scene.Find("SettingsPanel/item")!.GetComponent<NativeAdItem>()!.adLoaded && w.Active("SettingsPanel/item"), 10),
            "the settings' ad card did not come back");
    }

    /// <summary>Declining again while the network is still starting from the first agreement: the start must not ask for ads after it.</summary>
    [Fact]
    public void A_decline_while_the_ads_are_still_starting_asks_for_nothing()
    {
        using var w = new MenuWorld(MenuWorld.Returning());
        using var log = new LogCapture();
        w.FinishLoading();
        var network = (Platform.Ads.Simulated.SimulatedAdNetwork)AdsSdk.current!;
        var asked = 0;
        network.requestReceived += (_, _, _) => asked++;
        w.Tap("MainPanel/settingsButton");
        w.host.RunSeconds(0.6f);

        // The four taps follow each other with no wait between them, so that the decline lands
        // while the first agreement is still starting the network.
        w.Tap("SettingsPanel/panel/holder/adChoicesButton");
        w.Tap("ConsentForm/agreeButton");
        w.Tap("SettingsPanel/panel/holder/adChoicesButton");
        w.Tap("ConsentForm/declineButton");
        // Guards the test itself. If starting ever became faster than these taps, the checks below
        // would pass without meeting the race.
        Assert.False(network.isInitialized, "the network started before the decline: the test no longer shows the race");
        w.host.RunSeconds(60);

        Assert.Equal(0, asked);
        Assert.DoesNotContain(log.errors, e => e.Contains("Consent does not allow", StringComparison.Ordinal));
        Assert.False(w.Active("SettingsPanel/item"));

        w.Tap("SettingsPanel/panel/holder/adChoicesButton");
        w.Tap("ConsentForm/agreeButton");
        // Agreeing once more must work after the interrupted start, so the decline may not leave
        // the controller stuck halfway.
        Assert.True(w.host.RunUntil(() => asked > 0 && AdsController2.Instance.isInitializedAds, 10), "agreeing again did not start the ads");
    }

    /// <summary>A player who declined meets no card waiting for an ad that will never come.</summary>
    [Theory]
    [InlineData("age gate")]
    [InlineData("settings")]
    [InlineData("leave question")]
    [InlineData("more bags")]
    [InlineData("result")]
    [InlineData("cover")]
    public void A_player_who_declined_sees_no_empty_ad_card(string screen)
    {
        // Only the age gate needs a new player, so null replaces the returning player's saved data
        // there. No consent is given in this test.
        using var w = new MenuWorld(screen == "age gate" ? null : MenuWorld.Returning());
        w.FinishLoading();
        var game = w.game;
        switch (screen)
        {
            case "settings": game.settingsPanel!.Show(); break;
            case "leave question":
                w.host.RunSeconds(0.5f);
                w.Tap("MainPanel/startButton");
                w.host.RunSeconds(2);
                // The round begun from the menu is left and a new one started with a bag size of
                // 10, so that the home button has a running round to ask about.
                game.LeaveGame();
                game.gameplayPanel!.Show();
                game.bagSize = 10;
                game.StartGame();
                w.host.RunSeconds(1.5f);
                w.Tap("GameplayPanel/homeButton");
                break;
            case "more bags": game.gameplayPanel!.Show(); game.moreBagsPanel!.Show(); break;
            case "result": game.gameplayPanel!.Show(); game.resultPanel!.Show(); break;
            // Thirty seconds keep the cover up well beyond the 1.5 second wait below.
            case "cover": game.transitionPanel!.transitionTime = 30; game.transitionPanel.Show(static () => { }); break;
        }
        w.host.RunSeconds(1.5f);

        var cards = new List<NativeAdItem>();
        foreach (var root in w.host.scene.roots) root.GetComponentsInChildren(cards, includeInactive: true);
        // At least one card must sit under an active parent, which shows that its screen is really
        // open. Without this the next check would pass on a screen that never appeared.
        Assert.Contains(cards, c => c.gameObject.parent?.activeInHierarchy == true);
        Assert.DoesNotContain(cards, c => c.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// A path that is not in the scene counts as not shown.
    /// </summary>
    private static bool Shown(AdsGame g, string path) => g.host.scene.Find(path)?.activeInHierarchy == true;
}
