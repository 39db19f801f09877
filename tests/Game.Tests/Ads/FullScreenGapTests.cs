/*
 * Checks the waiting time between full-screen ads and what callers get when an ad is refused.
 * ShowAndClose brings the world to a known point, pools full and five seconds of game time gone,
 * then opens and closes one ad; the tests go on from there and ask for the next.
 */
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Tests.Ads;

public sealed class FullScreenGapTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so each starts with its
    /// own world and clock.
    /// </summary>
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Interstitial)]
    public void At_five_seconds_of_game_time_the_first_full_screen_ad_is_allowed(AdFormat format)
    {
        // Full pools come first, so a refusal could only be due to the time.
        _world.RunUntilPoolsReady();
        _world.RunUntilTime(5);
        var callbacks = 0;

        if (format == AdFormat.AppOpen) _world.ads.ShowAppOpen();
        else _world.ads.ShowInterstitial(() => callbacks++);

        Assert.Equal(format, _world.onScreen?.format);
        // The interstitial's callback has to wait while the ad is on screen; it may not run as the
        // ad opens.
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void An_interstitial_ten_seconds_after_the_last_close_is_refused_and_its_callback_runs_within_the_call()
    {
        ShowAndClose(AdFormat.Interstitial);
        _world.Run(10);
        var callbacks = 0;

        _world.ads.ShowInterstitial(() => callbacks++);

        // No frame runs between the call and this check, so a callback put off to the next frame
        // would fail.
        Assert.Equal(1, callbacks);
        Assert.Null(_world.onScreen);
    }

    [Fact]
    public void After_ClearAdsTime_an_interstitial_shows_whatever_came_before()
    {
        ShowAndClose(AdFormat.Interstitial);
        // Waits only for a new ad to load, so that the refusal below is due to the gap and not to
        // an empty pool.
        _world.RunUntil(() => _world.ads.IsInterstitialReady());
        var refused = 0;
        _world.ads.ShowInterstitial(() => refused++);
        Assert.Equal(1, refused);

        _world.ads.ClearAdsTime();
        _world.ads.ShowInterstitial(() => refused++);

        Assert.Equal(AdFormat.Interstitial, _world.onScreen?.format);
        // Still 1: the second callback is held back by the open ad, while the first came from the
        // refusal.
        Assert.Equal(1, refused);
    }

    [Fact]
    public void Closing_an_app_open_ad_stamps_both_gaps()
    {
        ShowAndClose(AdFormat.AppOpen);
        // Read after the frames that ShowAndClose steps, hence slightly later than the close
        // itself. At sixty frames a second two frames are about 0.033 seconds, within the 0.05
        // allowed below.
        var closedAt = Time.time;
        _world.Run(3);
        var callbacks = 0;

        _world.ads.ShowInterstitial(() => callbacks++);

        Assert.Null(_world.onScreen);
        Assert.Equal(1, callbacks);
        Assert.InRange(_world.ads.timeShowInterstitial, closedAt - 0.05f, closedAt + 0.05f);
        Assert.InRange(_world.ads.timeShowAppOpen, closedAt - 0.05f, closedAt + 0.05f);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(16, true)]
    public void Resuming_after_a_rewarded_ad_shows_an_app_open_ad_only_once_its_gap_has_passed(float secondsAfterClose, bool appOpenShown)
    {
        ShowAndClose(AdFormat.Rewarded);
        _world.Run(secondsAfterClose);

        // Going into the background must show nothing; only the return may bring the app-open ad.
        _world.host.loop.Pause(true);
        Assert.Null(_world.onScreen);
        _world.host.loop.Pause(false);

        Assert.Equal(appOpenShown, _world.onScreen?.format == AdFormat.AppOpen);
    }

    /// <summary>
    /// Leaves the world just after an ad has closed, with its time stamps set. Fails at once if the
    /// ad did not open, so later checks never build on an ad that was not there.
    /// </summary>
    private void ShowAndClose(AdFormat format)
    {
        _world.RunUntilPoolsReady();
        _world.RunUntilTime(5);
        switch (format)
        {
            case AdFormat.AppOpen: _world.ads.ShowAppOpen(); break;
            case AdFormat.Interstitial: _world.ads.ShowInterstitial(null); break;
            default: _world.ads.ShowRewarded(null, null); break;
        }
        var ad = _world.onScreen;
        Assert.Equal(format, ad?.format);
        ad!.Close();
        // The close reaches the manager in the next frame; its routines need one more.
        _world.host.Step(2);
    }
}
