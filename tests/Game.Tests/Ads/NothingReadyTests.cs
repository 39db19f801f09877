
/*
 * Sets the fill rate to zero so that no ad loads, then checks what the rewarded, interstitial and
 * app open calls do without one.
 */
namespace CapyBags.Game.Tests.Ads;

public sealed class NothingReadyTests : IDisposable
{
    private readonly AdsWorld _world = new(settings: s => s.fillPercent = 0);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ShowRewarded_with_nothing_loaded_shows_the_no_ads_notice_and_never_runs_a_callback()
    {
        _world.RunUntilTime(5);
        var delivered = 0;

        _world.ads.ShowRewarded(() => delivered++, () => delivered++);
        _world.Run(0.5f);

        Assert.Equal(1f, _world.noAdsText.alpha, 2);
        // A full minute would reveal a callback that comes late.
        _world.Run(60);
        Assert.Equal(0, delivered);
        Assert.Null(_world.onScreen);
    }

    [Fact]
    public void With_nothing_loaded_an_interstitial_runs_its_callback_at_once_and_an_app_open_does_nothing()
    {
        _world.RunUntilTime(5);
        var delivered = 0;

        _world.ads.ShowAppOpen();
        _world.ads.ShowInterstitial(() => delivered++);

        // No frame runs in between, so the callback has to come from within the ShowInterstitial
        // call itself.
        Assert.Equal(1, delivered);
        Assert.Null(_world.onScreen);
    }
}
