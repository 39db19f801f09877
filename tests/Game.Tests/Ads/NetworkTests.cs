/*
 * Exercises the simulated ad network and the ad screen it draws: choice of unit ids, test badge,
 * close delay, reward countdown, fill rate, seeding and script commands. Tests that show an ad
 * first wait for the pools and run to second 5, while tests that load from the network directly
 * wait for canServe and then run a second so that the callbacks arrive.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

public sealed class NetworkTests
{
    /// <summary>
    /// The configured id is used only when test ads are off and the id is not empty; the other
    /// three rows end at the test unit.
    /// </summary>
    [Theory]
    [InlineData(true, "", AdTestUnits.Interstitial)]
    [InlineData(true, "house/capybags/interstitial", AdTestUnits.Interstitial)]
    [InlineData(false, "house/capybags/interstitial", "house/capybags/interstitial")]
    [InlineData(false, "", AdTestUnits.Interstitial)]
    public void Test_ads_use_the_published_test_units_and_an_unset_unit_falls_back_to_them(bool isTestAds, string configured, string expected)
    {
        using var world = new AdsWorld();
        world.ads.isTestAds = isTestAds;
        world.ads.androidInterstitialId = configured;

        Assert.Equal(expected, world.ads.InterstitialId);
    }

    [Fact]
    public void Test_ads_say_so_on_screen_and_production_ads_do_not()
    {
        using var world = new AdsWorld();
        world.RunUntilPoolsReady();
        world.RunUntilTime(5);
        world.ads.ShowInterstitial(null);
        world.host.Step();
        Assert.True(world.host.scene.Find("AdScreen/testBadge")!.activeInHierarchy);
        world.Run(2.1f);
        world.Tap("AdScreen/closeButton");

        // The flag changes before the reset, so the loads that follow are made with test ads off.
        // The 20 seconds then cover both the reload and the gap required between interstitials.
        world.ads.isTestAds = false;
        world.ads.ResetEverything();
        world.Run(20);
        world.ads.ShowInterstitial(null);
        world.host.Step();
        Assert.False(world.host.scene.Find("AdScreen/testBadge")!.activeInHierarchy);
    }

    [Fact]
    public void The_close_button_of_a_house_ad_appears_after_its_delay_its_call_to_action_counts_clicks_and_a_rewarded_ad_counts_down()
    {
        using var world = new AdsWorld();
        world.RunUntilPoolsReady();
        world.RunUntilTime(5);

        world.ads.ShowInterstitial(null);
        // 1.9 seconds is just before the close button appears and the further 0.2 just after,
        // which places the delay at about 2 seconds. The call to action already works in between.
        world.Run(1.9f);
        Assert.StartsWith("'AdScreen/closeButton' is not shown", world.host.Tap("AdScreen/closeButton"));
        world.Tap("AdScreen/ctaButton");
        Assert.Equal(1, world.onScreen!.clicks);
        world.Run(0.2f);
        world.Tap("AdScreen/closeButton");

        world.Run(20);
        world.ads.ShowRewarded(null, null);
        // The countdown rounds up: after 1.1 of 5 seconds, 3.9 remain and it reads 4. Four seconds
        // later the time is over.
        world.Run(1.1f);
        Assert.Equal("Reward in 4 s", world.host.scene.Find("AdScreen/countdown")!.GetComponent<CapyBags.Engine.Views.Label>()!.text);
        world.Run(4);
        Assert.Equal("Reward granted", world.host.scene.Find("AdScreen/countdown")!.GetComponent<CapyBags.Engine.Views.Label>()!.text);
    }

    /// <summary>
    /// Only the extremes are tested, since their counts do not depend on the random sequence.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 40)]
    public void The_fill_rate_decides_how_many_requests_get_an_ad(int fillPercent, int expectedFills)
    {
        using var world = new AdsWorld(settings: s => s.fillPercent = fillPercent);
        var fills = 0;
        world.RunUntil(() => world.network.canServe, 5);

        for (var i = 0; i < 40; i++)
            world.network.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (ad, _) => { if (ad != null) fills++; });
        world.Run(1);

        Assert.Equal(expectedFills, fills);
    }

    [Fact]
    public void The_same_seed_gives_the_same_answers()
    {
        // Thirty answers at a fill rate of 50 percent form a pattern, so equal seeds must repeat
        // it and these two seeds must differ.
        Assert.Equal(Answers(5), Answers(5));
        Assert.NotEqual(Answers(5), Answers(6));
    }

    [Fact]
    public void An_unknown_unit_id_fails_to_load()
    {
        using var world = new AdsWorld();
        world.RunUntil(() => world.network.canServe, 5);
        AdError? error = null;

        world.network.LoadRewarded("elsewhere/rewarded", new AdRequest(), (_, e) => error = e);
        world.Run(1);

        Assert.Equal("Unknown ad unit id", error?.GetMessage());
    }

    [Fact]
    public void Script_commands_tune_the_network_and_other_commands_pass_through()
    {
        using var world = new AdsWorld();
        var output = new StringWriter();

        Assert.True(ScriptRunner.customCommand!("ads", "fill 40", output));
        Assert.True(ScriptRunner.customCommand("ads", "latency 0.25", output));
        // A malformed value still counts as handled and returns true. It writes an error and
        // leaves the earlier 40 in place.
        Assert.True(ScriptRunner.customCommand("ads", "fill lots", output));

        Assert.Equal(40, world.network.settings.fillPercent);
        // A single latency value sets both ends of the range.
        Assert.Equal((0.25f, 0.25f), (world.network.settings.minLatency, world.network.settings.maxLatency));
        Assert.Contains("error: ads fill lots", output.ToString());
    }

    /// <summary>
    /// Returns one character per request, x for an ad and - for none, in request order whatever
    /// order the answers arrive in.
    /// </summary>
    private static string Answers(ulong seed)
    {
        using var world = new AdsWorld(settings: s => s.fillPercent = 50);
        world.network.Reseed(seed);
        world.RunUntil(() => world.network.canServe, 5);
        var answers = new char[30];
        for (var i = 0; i < answers.Length; i++)
        {
            // The copy is needed because the callbacks share the loop variable. Run after the
            // loop, they would all see 30, which is outside the array.
            var index = i;
            world.network.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (ad, _) => answers[index] = ad == null ? '-' : 'x');
        }
        world.Run(1);
        return new string(answers);
    }
}
