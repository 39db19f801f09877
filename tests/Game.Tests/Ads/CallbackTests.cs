using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Tests.Ads;

/// <summary>A caller's callback comes back exactly once whatever the network does, and a slot never dies with it.</summary>
public sealed class CallbackTests : IDisposable
{
    private AdsWorld _world = null!;
    private InlineFailureNetwork _network = null!;
    private int _closed;
    private int _completed;
    private int _skipped;

    public void Dispose() => _world.Dispose();

    private void Start(string? remote = null)
    {
        _world = new AdsWorld(remote: remote == null ? null : new Dictionary<string, string> { ["PoolAdConfig"] = remote });
        // In place before the manager's first frame, so every ad it loads comes through the other network.
        _network = new InlineFailureNetwork(_world.network);
        AdsSdk.current = _network;
        _world.RunUntilPoolsReady();
        _world.RunUntilTime(5);
    }

    private void Show(AdFormat format)
    {
        if (format == AdFormat.Interstitial) _world.ads.ShowInterstitial(() => _closed++);
        else _world.ads.ShowRewarded(() => _completed++, () => _skipped++);
    }

    private int Outcomes(AdFormat format) => format == AdFormat.Interstitial ? _closed : _completed + _skipped;

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_show_that_fails_inside_the_call_runs_the_callback_once_and_reloads_the_slot(AdFormat format)
    {
        Start();
        // A first show that closes normally leaves its own state behind; the failing show must not find it.
        Show(format);
        _world.onScreen!.Close();
        _world.Run(1.5f);
        _world.ads.ClearAdsTime();
        _world.RunUntil(() => format == AdFormat.Interstitial ? _world.ads.IsInterstitialReady() : _world.ads.IsRewardedReady());
        var requests = _world.RequestCount(format);
        _network.failNextShows = 1;

        Show(format);
        _world.Run(2);

        Assert.Null(_world.onScreen);
        Assert.Equal(2, Outcomes(format));
        if (format == AdFormat.Rewarded) Assert.Equal((0, 2), (_completed, _skipped));
        Assert.Equal(requests + 1, _world.RequestCount(format));
        _world.RunUntil(() => format == AdFormat.Interstitial ? _world.ads.IsInterstitialReady() : _world.ads.IsRewardedReady());
        _world.ads.ClearAdsTime();
        Show(format);
        Assert.Equal(format, _world.onScreen?.format);
    }

    [Theory]
    // shown first, asked for while it is up
    [InlineData(AdFormat.AppOpen, AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen, AdFormat.Rewarded)]
    [InlineData(AdFormat.Rewarded, AdFormat.AppOpen)]
    [InlineData(AdFormat.Interstitial, AdFormat.Interstitial)]
    public void A_full_screen_request_while_one_is_on_screen_is_refused_at_once_and_spends_no_slot(AdFormat first, AdFormat second)
    {
        Start("{\"inter\": 2}");
        _world.RunUntil(() => _world.ads.IsInterstitialReady(1));
        if (first == AdFormat.AppOpen) _world.ads.ShowAppOpen();
        else Show(first);
        var up = _world.onScreen;
        Assert.Equal(first, up?.format);
        var requests = _world.RequestCount(second);
        var outcomes = Outcomes(second);
        // The gaps are out of the way, as at the loading's hand-over or after a long rewarded ad.
        _world.ads.ClearAdsTime();

        if (second == AdFormat.AppOpen)
        {
            _world.host.loop.Pause(true);
            _world.host.loop.Pause(false);
        }
        else Show(second);
        if (second != AdFormat.AppOpen) Assert.Equal(outcomes + 1, Outcomes(second));
        _world.Run(1.5f);

        Assert.Same(up, _world.onScreen);
        Assert.DoesNotContain(_world.errors, e => e.Contains("full screen content failed"));
        Assert.Equal(requests, _world.RequestCount(second));
        Assert.True(second switch
        {
            AdFormat.AppOpen => _world.ads.IsAppOpenReady(),
            AdFormat.Rewarded => _world.ads.IsRewardedReady(),
            _ => _world.ads.IsInterstitialReady(1),
        });
        if (second == AdFormat.Rewarded) Assert.Equal(1, _skipped);
    }

    [Fact]
    public void With_two_slots_and_no_gap_each_interstitial_hands_back_its_own_callback()
    {
        Start("{\"inter\": 2}");
        _world.RunUntil(() => _world.ads.IsInterstitialReady(1));
        var first = 0;
        var second = 0;
        _world.ads.ShowInterstitial(() => first++);
        _world.onScreen!.Close();
        // The close has reached the manager; its callback is a frame away when the next show comes.
        _world.host.Step();
        _world.ads.ClearAdsTime();

        _world.ads.ShowInterstitial(() => second++);
        Assert.Equal(1, _world.ads.shownInterstitialIndex);
        _world.Run(0.5f);
        Assert.Equal((1, 0), (first, second));
        _world.onScreen!.Close();
        _world.Run(1.5f);

        Assert.Equal((1, 1), (first, second));
        _world.RunUntil(() => _world.ads.IsInterstitialReady(0) && _world.ads.IsInterstitialReady(1), 5);
    }
}
