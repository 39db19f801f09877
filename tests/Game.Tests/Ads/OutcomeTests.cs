/*
 * Sends closes, failures and rewards to full-screen ads in awkward orders and counts the callbacks
 * that result. The constructor gets the pools ready and runs to second 5, so an ad can be shown at
 * once. Each test then shows an ad, drives it through onScreen or a scripted failure, runs some
 * frames and compares the counters, which add up over the shows in a test.
 */
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Tests.Ads;

/// <summary>Every full-screen ad ends in exactly one outcome, whatever the network sends and when.</summary>
public sealed class OutcomeTests : IDisposable
{
    private readonly AdsWorld _world = new();
    private int _completed;
    private int _skipped;
    private int _closed;

    public OutcomeTests()
    {
        _world.RunUntilPoolsReady();
        _world.RunUntilTime(5);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_show_failure_and_a_close_of_one_interstitial_in_the_same_frame_deliver_the_callback_once(bool failureFirst)
    {
        _world.ads.ShowInterstitial(() => _closed++);
        var ad = _world.onScreen!;

        // Both orders happen without a frame in between, so neither event may deliver a callback
        // of its own.
        if (failureFirst) { ad.EmitShowFailed("Renderer lost"); ad.Close(); }
        else { ad.Close(); ad.EmitShowFailed("Renderer lost"); }
        _world.Run(3);

        Assert.Equal(1, _closed);
        Assert.Contains("Interstitial full screen content failed: Renderer lost", _world.errors);
    }

    [Fact]
    public void A_rewarded_ad_closed_and_failed_in_one_frame_gives_one_outcome()
    {
        _world.ads.ShowRewarded(() => _completed++, () => _skipped++);
        var ad = _world.onScreen!;

        // The ad is closed with no reward granted, so the outcome is a skip. The failure that
        // follows is logged but must not add a second skip.
        ad.EmitClosed();
        ad.FailOnScreen("Video decoder failed");
        _world.Run(3);

        Assert.Equal((0, 1), (_completed, _skipped));
        Assert.Contains("Rewarded full screen content failed: Video decoder failed", _world.errors);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_completes_and_the_next_one_closed_early_is_skipped()
    {
        _world.ads.ShowRewarded(() => _completed++, () => _skipped++);
        _world.RunUntil(() => _world.onScreen?.rewardGranted == true, 10);
        _world.Run(0.5f);
        _world.Tap("AdScreen/closeButton");
        _world.Run(0.5f);
        Assert.Equal((1, 0), (_completed, _skipped));

        // The next show needs a loaded ad. The counters are not reset, so the final (1, 1) means
        // one completion from the first ad and one skip from the second.
        _world.RunUntil(() => _world.ads.IsRewardedReady());
        _world.ads.ShowRewarded(() => _completed++, () => _skipped++);
        _world.Run(1);
        _world.Tap("AdScreen/closeButton");
        _world.Run(10);

        Assert.Equal((1, 1), (_completed, _skipped));
    }

    [Fact]
    public void A_reward_arriving_with_the_close_still_completes()
    {
        _world.ads.ShowRewarded(() => _completed++, () => _skipped++);
        var ad = _world.onScreen!;

        // The reward comes after the close but in the same frame. It still counts, so the outcome
        // cannot be settled at the moment of closing.
        ad.Close();
        ad.GrantReward();
        _world.Run(2);

        Assert.Equal((1, 0), (_completed, _skipped));
    }

    [Fact]
    public void A_reward_arriving_after_the_outcome_changes_nothing_now_or_for_the_ad_shown_next()
    {
        // Two rewarded slots let the second ad show straight after the first, with no wait for a
        // reload.
        using var world = new AdsWorld(remote: new Dictionary<string, string> { ["PoolAdConfig"] = "{\"rewarded\": 2}" });
        world.RunUntil(() => world.ads.IsRewardedReady(0) && world.ads.IsRewardedReady(1));
        world.ads.ShowRewarded(() => _completed++, () => _skipped++);
        var first = world.onScreen!;
        first.Close();
        // Three frames are enough to settle the first ad as skipped, which makes its reward below
        // a late one.
        world.host.Step(3);
        Assert.Equal((0, 1), (_completed, _skipped));

        world.ads.ShowRewarded(() => _completed++, () => _skipped++);
        // The first ad grants its reward while the second is on screen. Credited to the current
        // show, it would turn the second skip into a completion, giving (1, 1) instead of (0, 2).
        first.GrantReward();
        world.host.Step(3);
        world.onScreen!.Close();
        world.Run(1);

        Assert.Equal(1, world.ads.shownRewardedIndex);
        Assert.Equal((0, 2), (_completed, _skipped));
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_is_skipped_once_and_its_slot_reloads()
    {
        _world.network.ScriptShowFailure(AdFormat.Rewarded, "Ad expired");
        // Taken before the show, so the last check proves that the failure leads to exactly one
        // new request.
        var requests = _world.RequestCount(AdFormat.Rewarded);

        _world.ads.ShowRewarded(() => _completed++, () => _skipped++);
        _world.Run(2);

        Assert.Null(_world.onScreen);
        Assert.Equal((0, 1), (_completed, _skipped));
        Assert.Contains("Rewarded full screen content failed: Ad expired", _world.errors);
        Assert.Equal(requests + 1, _world.RequestCount(AdFormat.Rewarded));
    }

    [Fact]
    public void An_app_open_ad_that_fails_to_show_is_logged_and_stamps_both_gaps()
    {
        _world.network.ScriptShowFailure(AdFormat.AppOpen, "Another ad is loading");

        _world.ads.ShowAppOpen();
        _world.Run(1);
        // One second after the failed app open ad, the interstitial is held back by the gap: its
        // callback runs and nothing appears on screen.
        _world.ads.ShowInterstitial(() => _closed++);

        Assert.Contains("AppOpen full screen content failed: Another ad is loading", _world.errors);
        Assert.Equal(1, _closed);
        Assert.Null(_world.onScreen);
    }
}
