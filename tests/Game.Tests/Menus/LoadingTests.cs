/*
 * Pins down when the loading screen fills its bar, waits for consent, shows the app-open ad and
 * hands over to the next screen. Each test builds a MenuWorld and steps it by frames or until a
 * condition holds. The beforeFirstFrame hook sets consent and the simulated network after the
 * world is built but before a frame runs, so loading sees those values from its start.
 * StartAdsQuickly replaces the declined consent that MenuWorld stores by default, which is why
 * only the tests using it can meet an ad.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class LoadingTests
{
    private const float Frame = HeadlessHost.FrameSeconds;

    [Fact]
    public void With_the_ads_ready_before_loading_the_bar_fills_from_the_first_step()
    {
        using var w = new MenuWorld(adsReady: true);
        var loading = w.game.loadingPanel!;

        w.host.Step();
        Assert.True(w.Shown<LoadingPanel>());
        // The first step only brings the panel up at zero; the second adds the first frame's
        // share, Frame / loadingTime.
        Assert.Equal(0, loading.filler!.fillAmount);
        w.host.Step();

        Assert.Equal(Frame / loading.loadingTime, loading.filler.fillAmount, 5);
        // The capy stands at the filled edge of the bar: at a fill of 0.5 on a bar 600 wide its X
        // would be 300.
        Assert.Equal(loading.loadingBar!.rect.width * loading.filler.fillAmount, loading.capy!.anchoredPosition.X, 2);
    }

    [Fact]
    public void With_the_consent_never_answered_the_bar_waits_until_the_waiting_frames_add_up_to_ten_seconds()
    {
        // An answer after 60 seconds lies far beyond MaxConsentWait, so only the panel's own limit
        // can end the wait.
        using var w = new MenuWorld(beforeFirstFrame: () => ((SimulatedAdNetwork)AdsSdk.current!).settings.consentLatency = 60);
        var filler = w.game.loadingPanel!.filler!;
        var consentLeft = LoadingPanel.MaxConsentWait;
        // Starts at 1 because the first frame takes nothing off the wait, so the first subtraction
        // belongs to frame 2. Subtracting frame by frame in floats lets rounding add up as it does
        // over real frames; a plain division could land one frame off.
        var lastWaitingFrame = 1;
        do
        {
            lastWaitingFrame++;
            consentLeft -= Frame;
        } while (consentLeft > 0);

        w.host.Step(lastWaitingFrame);
        Assert.Equal(0, filler.fillAmount);
        w.host.Step();

        Assert.True(filler.fillAmount > 0);
        Assert.True(lastWaitingFrame * Frame >= LoadingPanel.MaxConsentWait - 1e-4f);
    }

    [Fact]
    public void The_app_open_ad_appears_on_the_frame_the_bar_reaches_seventy_percent_and_only_once()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), beforeFirstFrame: StartAdsQuickly);
        var network = (SimulatedAdNetwork)AdsSdk.current!;
        var loading = w.game.loadingPanel!;
        var appOpensShown = 0;
        SimulatedFullScreenAd? lastOnScreen = null;
        float? fillWhenShown = null;

        while (!w.Shown<MainPanel>())
        {
            w.host.Step();
            var onScreen = network.screen.ad;
            // An ad stays up for many frames, so comparing with the last one seen counts it once.
            // Other formats are remembered below but not counted.
            if (onScreen == null || onScreen == lastOnScreen) continue;
            lastOnScreen = onScreen;
            if (onScreen.format != AdFormat.AppOpen) continue;
            appOpensShown++;
            fillWhenShown = loading.filler!.fillAmount;
            Assert.True(Time.time < 5, "the app-open ad did not come during the loading");
        }

        Assert.Equal(1, appOpensShown);
        // The fill on view may trail the threshold by at most one frame's share and may not pass
        // it; 1e-5 only absorbs float rounding.
        Assert.InRange(fillWhenShown!.Value, LoadingPanel.AppOpenProgress - Frame / loading.loadingTime - 1e-5f, LoadingPanel.AppOpenProgress);
    }

    [Fact]
    public void The_last_fill_shown_is_that_of_the_last_frame_below_the_loading_time()
    {
        using var w = new MenuWorld(adsReady: true);
        var loading = w.game.loadingPanel!;

        w.FinishLoading();

        var lastFill = loading.filler!.fillAmount;
        Assert.True(lastFill < 1f, $"the bar was filled to {lastFill}");
        // If a frame were a hundredth of the loading time, the last fill would have to be at least
        // 0.99 and still below 1.
        Assert.True(lastFill >= 1 - Frame / loading.loadingTime - 1e-5f, $"the bar stopped at {lastFill}");
    }

    [Fact]
    public void On_the_first_start_the_age_gate_follows_the_loading_without_any_full_screen_ad()
    {
        using var w = new MenuWorld(beforeFirstFrame: StartAdsQuickly);
        var network = (SimulatedAdNetwork)AdsSdk.current!;
        var shown = 0;

        // The condition doubles as a probe: each time it is evaluated it also notes whether an ad
        // is up. It counts sightings, not ads, which is enough because zero is expected.
        Assert.True(w.host.RunUntil(() =>
        {
            if (network.screen.ad != null) shown++;
            return w.Shown<ChooseAgePanel>();
        }, 15), "the age gate did not come");
        // Gives an ad that comes late the time to show itself before the checks below.
        w.host.RunSeconds(3);

        Assert.False(w.Shown<MainPanel>());
        Assert.Equal(0, shown);
        Assert.Null(network.screen.ad);
        // An app-open ad was ready all along, so its absence was not for want of one.
        Assert.True(AdsController2.Instance.IsAppOpenReady());
    }

    [Fact]
    public void On_a_later_start_the_main_menu_follows_with_an_interstitial_whose_gap_was_cleared()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), beforeFirstFrame: StartAdsQuickly);
        var network = (SimulatedAdNetwork)AdsSdk.current!;
        CloseAppOpenWhenItComes(w, network);

        Assert.True(w.Shown<MainPanel>());
        Assert.False(w.Shown<ChooseAgePanel>());
        Assert.Equal(AdFormat.Interstitial, network.screen.ad?.format);
    }

    /// <summary>
    /// Two ways for the ads to stay off: a stored refusal, and an unknown status whose consent form
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Declined, null)]
    [InlineData(ConsentStatus.Unknown, "Form could not be loaded")]
    public void When_the_ads_will_not_start_the_loading_ends_within_three_seconds(ConsentStatus stored, string? formError)
    {
        using var w = new MenuWorld(MenuWorld.Returning(), beforeFirstFrame: () =>
        {
            ConsentStore.Save(stored);
            ((SimulatedAdNetwork)AdsSdk.current!).settings.consentFormError = formError;
        });

        Assert.True(w.host.RunUntil(() => w.Shown<MainPanel>(), 3), "the main menu did not come within 3 s");
        Assert.False(AdsController2.Instance.IsInitializedAds);
    }

    /// <summary>The remote keys known, consent given and every answer of the network in a tenth of a second.</summary>
    private static void StartAdsQuickly()
    {
        // Meant for beforeFirstFrame, since it needs the world's singletons to exist and loading
        // not to have begun. Equal minimum and maximum latency make each answer take the same
        // time, and the fixed seed repeats the network's random choices.
        CloudController.Instance.keysGenerated = true;
        ConsentStore.Save(ConsentStatus.Obtained);
        var network = (SimulatedAdNetwork)AdsSdk.current!;
        network.Reseed(5);
        var s = network.settings;
        s.fillPercent = 100;
        s.minLatency = s.maxLatency = 0.1f;
        s.consentLatency = 0.05f;
        s.initializeLatency = 0.05f;
    }

    /// <summary>Closes the app-open ad as soon as it may be closed, then runs the loading to its end.</summary>
    private static void CloseAppOpenWhenItComes(MenuWorld w, SimulatedAdNetwork network)
    {
        // Waits for the app-open format in particular, and fails here with its own message if none
        // comes, before the loading is run on.
        Assert.True(w.host.RunUntil(() => network.screen.ad?.format == AdFormat.AppOpen, 5), "no app-open ad came");
        var ad = network.screen.ad!;
        ad.Close();
        w.FinishLoading();
    }
}
