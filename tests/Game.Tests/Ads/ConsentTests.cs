/*
 * Checks that consent governs the whole start of the ads: nothing is asked of the network before
 * agreement, and the game plays on when consent is declined, fails or is never reached. Each test
 * builds an AdsWorld with a stored consent status, runs frames until the form opens or a time has
 * passed, answers by tap or script command, and then reads the requests, log lines and pools.
 * PlaysWithoutAds holds the checks shared by the runs that end without ads.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;

namespace CapyBags.Game.Tests.Ads;

public sealed class ConsentTests
{
    [Fact]
    public void Agreeing_on_the_form_initialises_the_network_and_fills_the_pools_and_is_remembered()
    {
        using (var world = new AdsWorld(ConsentStatus.Unknown))
        {
            world.RunUntil(() => world.network.consentForm.isOpen, 5);
            // The form is open but unanswered here, so the ads must not have been initialised yet.
            Assert.False(world.ads.IsInitializedAds);

            world.Tap("ConsentForm/agreeButton");
            world.RunUntilPoolsReady();

            Assert.Equal(ConsentStatus.Obtained, ConsentStore.Load());
            Assert.Equal(0, world.network.refusedRequests);
            // Only lines beginning with a dash, or exactly InitializeAds, are kept. The two
            // sequences are compared in order, so a repeated step or an early initialisation fails
            // too.
            Assert.Equal(new[] { "-------------------------------------Start update consent", "-------------------------------------OnConsentInfoUpdated", "InitializeAds" },
                world.infos.Where(l => l.StartsWith('-') || l == "InitializeAds"));
        }
    }

    [Fact]
    public void A_declined_consent_initialises_nothing_and_the_next_run_does_not_ask_again()
    {
        // The block disposes this world before the second one is built, so the two runs do not
        // overlap.
        using (var world = new AdsWorld(ConsentStatus.Unknown))
        {
            world.RunUntil(() => world.network.consentForm.isOpen, 5);
            world.Tap("ConsentForm/declineButton");
            world.Run(30);
            PlaysWithoutAds(world);
            Assert.DoesNotContain("InitializeAds", world.infos);
            Assert.Equal(ConsentStatus.Declined, ConsentStore.Load());
        }

        // The second run is handed the declined status directly; that the first run stored it is
        // proved by the Load just before.
        using var next = new AdsWorld(ConsentStatus.Declined);
        next.Run(10);
        Assert.False(next.network.consentForm.isOpen);
        PlaysWithoutAds(next);
    }

    [Theory]
    [InlineData("Consent service unreachable", null)]
    [InlineData(null, "Form could not be loaded")]
    public void A_consent_error_is_logged_and_the_run_goes_on_without_ads(string? infoError, string? formError)
    {
        using var world = new AdsWorld(ConsentStatus.Unknown, s =>
        {
            s.consentInfoError = infoError;
            s.consentFormError = formError;
        });

        world.Run(30);

        // Each case sets just one of the two errors, so the coalescing picks the one that was
        // injected.
        Assert.Contains(infoError ?? formError!, world.errors);
        Assert.False(world.network.consentForm.isOpen);
        PlaysWithoutAds(world);
    }

    [Fact]
    public void Nothing_is_requested_before_consent_and_initialisation_even_when_the_screens_ask()
    {
        using var world = new AdsWorld(ConsentStatus.Unknown);
        var view = world.collapsible.nativeAd;
        world.RunUntil(() => world.network.consentForm.isOpen, 5);

        world.ads.RequestBannerOverTime(true);
        world.ads.ShowNative(view, true);
        world.ads.ShowRewarded(null, null);
        // The asking is repeated after a reset, as a reset must not open a way round the missing
        // consent.
        world.ads.ResetEverything();
        world.ads.ShowNative(view, true);
        world.Run(5);
        Assert.Empty(world.requests);

        world.Tap("ConsentForm/agreeButton");
        // No further banner call is made after agreeing, so the banner has to appear without the
        // screens asking again.
        world.RunUntil(() => world.ads.isBannerShown, 5);
        Assert.Contains(world.requests, r => r.format == AdFormat.Banner);
        Assert.Equal(0, world.network.refusedRequests);
    }

    [Fact]
    public void Nothing_happens_until_the_remote_keys_are_known()
    {
        // With the status unknown the form would normally open; only the missing remote keys hold
        // it back here.
        using var world = new AdsWorld(ConsentStatus.Unknown, keysKnown: false);

        world.Run(10);

        Assert.False(world.network.consentForm.isOpen);
        Assert.DoesNotContain("-------------------------------------Start update consent", world.infos);
    }

    /// <summary>
    /// Expects a world where the ads never started. Interstitial callers must get their callback at
    /// once so the game goes on, while a rewarded ad that cannot show must neither reward nor
    /// report a close, only raise the no-ads text.
    /// </summary>
    private static void PlaysWithoutAds(AdsWorld world)
    {
        var delivered = 0;
        world.ads.ShowInterstitial(() => delivered++);
        world.ads.ShowAppOpen();
        world.ads.ShowNative(world.collapsible.nativeAd, false);
        world.ads.ResetEverything();
        // No frame has run since the call, so the callback must have come from inside
        // ShowInterstitial.
        Assert.Equal(1, delivered);
        Assert.False(world.ads.IsInitializedAds);
        Assert.False(world.ads.IsRewardedReady() || world.ads.IsNativeReady() || world.ads.IsInterstitialReady());
        world.ads.ShowRewarded(() => delivered++, () => delivered++);
        world.Run(0.5f);
        Assert.Equal(1f, world.noAdsText.alpha, 2);
        // Still 1 after the rewarded call: had either of its callbacks run, the count would be 2
        // or more.
        Assert.Equal(1, delivered);
        Assert.Empty(world.requests);
        Assert.Null(world.onScreen);
    }

    [Theory]
    [InlineData("agree", true)]
    [InlineData("decline", false)]
    public void A_script_can_answer_the_form_before_it_opens_or_while_it_is_open(string answer, bool adsServed)
    {
        using var early = new AdsWorld(ConsentStatus.Unknown);
        // Sent before the world has run a frame, so the answer has to be kept until the consent
        // flow needs it; the form then never stays open.
        Assert.True(CapyBags.Engine.Hosting.ScriptRunner.customCommand!("ads", "consent " + answer, TextWriter.Null));
        early.Run(5);
        Assert.False(early.network.consentForm.isOpen);
        Assert.Equal(adsServed, early.ads.IsInitializedAds);

        using var late = new AdsWorld(ConsentStatus.Unknown);
        late.RunUntil(() => late.network.consentForm.isOpen, 5);
        // The delegate is static and is read again here, after the second world was built, so that
        // the command reaches that world while the first is still undisposed.
        CapyBags.Engine.Hosting.ScriptRunner.customCommand("ads", "consent " + answer, TextWriter.Null);
        late.Run(5);
        Assert.False(late.network.consentForm.isOpen);
        Assert.Equal(adsServed, late.ads.IsInitializedAds);
    }
}
