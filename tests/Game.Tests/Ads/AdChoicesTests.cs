/*
 * Checks that a consent answer reaches the store, the ad manager and the simulated network while
 * the game runs. Each test starts a MenuWorld and uses its hook before the first frame to set the
 * stored consent or the network. It then acts as a player would, by taps or the back key, and
 * reads the outcome from ConsentStore, AdsController2 or the network's screen.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using CapyBags.Game.Tests.Menus;

namespace CapyBags.Game.Tests.Ads;

/// <summary>The settings' "Ad choices" row shows the consent form again, and the new answer counts at once.</summary>
public sealed class AdChoicesTests
{
    [Fact]
    public void Agreeing_after_declining_starts_the_ads_and_declining_again_stops_the_banner_requests()
    {
        var banners = 0;
        using var w = new MenuWorld(MenuWorld.Returning(), beforeFirstFrame: () =>
        {
            // The handler is attached before the first frame, so banner requests made during
            // loading would be counted too.
            var network = (SimulatedAdNetwork)AdsSdk.current!;
            network.settings.fillPercent = 100;
            network.requestReceived += (format, _, _) => { if (format == AdFormat.Banner) banners++; };
        });
        w.FinishLoading();
        Assert.False(AdsController2.Instance.IsInitializedAds);

        AnswerFromSettings(w, "ConsentForm/agreeButton");
        Assert.True(w.host.RunUntil(() => banners > 0, 10), "no banner was asked for after agreeing");
        Assert.True(AdsController2.Instance.IsInitializedAds);
        Assert.Equal(ConsentStatus.Obtained, ConsentStore.Load());

        AnswerFromSettings(w, "ConsentForm/declineButton");
        // The count is taken after the decline has been handled, so requests from the agreed
        // period are already in it. The 70 seconds that follow would hold three steps of a
        // 20-second banner cycle if it were still running.
        var asked = banners;
        w.host.RunSeconds(70);

        Assert.False(AdsController2.Instance.IsInitializedAds);
        Assert.Null(AdsController2.Instance.banner);
        Assert.Equal(asked, banners);
        Assert.Equal(ConsentStatus.Declined, ConsentStore.Load());
    }

    [Fact]
    public void Back_on_the_consent_form_declines_and_the_loading_goes_on_at_once()
    {
        // With the answer stored as unknown, the form opens by itself during loading, with no
        // visit to the settings.
        using var w = new MenuWorld(MenuWorld.Returning(), beforeFirstFrame: () => ConsentStore.Save(ConsentStatus.Unknown));
        var form = ((SimulatedAdNetwork)AdsSdk.current!).consentForm;
        Assert.True(w.host.RunUntil(() => form.isOpen, 5), "the consent form did not open");

        w.PressBack();

        Assert.False(form.isOpen);
        Assert.Equal(ConsentStatus.Declined, ConsentStore.Load());
        Assert.True(w.host.RunUntil(() => w.Shown<MainPanel>(), 3), "the main menu did not come within 3 s of the answer");
    }

    [Fact]
    public void Back_over_a_full_screen_ad_waits_for_its_close_button_then_closes_it()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), beforeFirstFrame: () =>
        {
            ConsentStore.Save(ConsentStatus.Obtained);
            var s = ((SimulatedAdNetwork)AdsSdk.current!).settings;
            s.fillPercent = 100;
            s.minLatency = s.maxLatency = 0.1f;
            s.closeButtonDelay = 2;
        });
        var network = (SimulatedAdNetwork)AdsSdk.current!;
        Assert.True(w.host.RunUntil(() => network.screen.ad != null, 10), "no full-screen ad came");
        var ad = network.screen.ad;

        // This press comes before the 2-second close button delay is over and must leave the same
        // ad up. After another 2.2 seconds the second press closes it.
        w.PressBack();
        Assert.Same(ad, network.screen.ad);
        w.host.RunSeconds(2.2f);
        w.PressBack();

        Assert.Null(network.screen.ad);
    }

    /// <summary>
    /// Starts and ends on the main menu, so a test can call it twice in a row with different
    /// answers.
    /// </summary>
    private static void AnswerFromSettings(MenuWorld w, string answer)
    {
        w.Tap("MainPanel/settingsButton");
        w.host.RunSeconds(0.5f);
        w.Tap("SettingsPanel/panel/holder/adChoicesButton");
        w.host.Step();
        Assert.True(((SimulatedAdNetwork)AdsSdk.current!).consentForm.isOpen);
        w.Tap(answer);
        w.Tap("SettingsPanel/panel/closeButton");
        w.host.RunSeconds(0.5f);
        Assert.True(w.Shown<MainPanel>());
    }
}
