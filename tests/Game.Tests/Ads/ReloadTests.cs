/*
 * Checks when an ad slot asks for its next ad: after failed loads, after a shown ad closes, and
 * around ResetEverything. A test creates its own AdsWorld, steps it through game time, and
 * compares the times or counts of requests before and after an event. The field _world is filled
 * in by the test body, so Dispose depends on the test having created it first.
 */
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Tests.Ads;

public sealed class ReloadTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private AdsWorld _world = null!;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_slot_that_always_fails_waits_2_4_8_16_and_32_seconds_then_stays_silent_until_ResetEverything()
    {
        _world = new AdsWorld(settings: s => s.fillPercent = 0);
        // The five waits add up to 62 seconds, which leaves 8 of the 70 for the loads between them
        // to fail.
        _world.Run(70);
        var times = _world.RequestTimes(AdFormat.Interstitial);
        Assert.Equal(6, times.Count);
        // The gap between two requests is the time the failed load took plus the wait, so taking
        // off Latency leaves the wait. Six requests give five waits.
        var waits = times.Zip(times.Skip(1), (a, b) => b - a - AdsWorld.Latency).ToArray();
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f }, waits.Select(w => MathF.Round(w)).ToArray());
        // Rounding alone would let 2.4 seconds pass as 2; this holds each wait to within two
        // frames, about 0.033 s.
        Assert.All(waits, w => Assert.InRange(w - MathF.Round(w), -2 * Frame, 2 * Frame));
        Assert.Equal(6, _world.errors.Count(e => e == "Failed to load interstitial: No fill"));

        // A sixth doubling would wait 64 seconds, so a seventh request would show up within these
        // 100.
        _world.Run(100);
        Assert.Equal(6, _world.RequestCount(AdFormat.Interstitial));

        var resetAt = Time.unscaledTime;
        _world.ads.ResetEverything();
        _world.Run(1.5f);
        var next = Assert.Single(_world.RequestTimes(AdFormat.Interstitial).Skip(6));
        Assert.InRange(next - resetAt, 1f, 1f + 2 * Frame);
    }

    [Theory]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void The_slot_of_a_shown_ad_reloads_one_second_after_it_closes(AdFormat format)
    {
        _world = new AdsWorld();
        _world.RunUntilPoolsReady();
        _world.RunUntilTime(5);
        var before = _world.RequestCount(format);
        Show(format);
        _world.onScreen!.Close();
        var closedAt = Time.unscaledTime;

        // 0.9 s stops short of the one-second wait, and the next 0.3 s goes past the latest moment
        // allowed below, 1 + 3/60 s.
        _world.Run(0.9f);
        Assert.Equal(before, _world.RequestCount(format));
        _world.Run(0.3f);

        var reload = Assert.Single(_world.RequestTimes(format).Skip(before));
        // The close arrives a frame later; interstitial and rewarded hand back their callbacks one frame after that.
        var frames = format == AdFormat.AppOpen ? 1 : 2;
        // For an interstitial, frames is 2 and the window runs from 1 + 1/60 to 1 + 3/60 s; for
        // app open it runs from 1 to 1 + 2/60 s.
        Assert.InRange(reload - closedAt, 1f + (frames - 1) * Frame, 1f + (frames + 1) * Frame);
        Assert.Contains(format switch
        {
            AdFormat.AppOpen => "Requesting appOpen...",
            AdFormat.Interstitial => "Requesting interstitial...",
            _ => "Requesting rewarded...",
        }, _world.infos);
    }

    [Fact]
    public void ResetEverything_leaves_an_ad_on_screen_alone_and_its_slot_reloads_after_the_close()
    {
        _world = new AdsWorld();
        _world.RunUntilPoolsReady();
        _world.RunUntilTime(5);
        var delivered = 0;
        _world.ads.ShowInterstitial(() => delivered++);
        var ad = _world.onScreen!;
        var requests = _world.RequestCount(AdFormat.Interstitial);

        _world.ads.ResetEverything();
        // Without an ad on screen a reset leads to a request after about one second, so four
        // seconds without one show that the slot is held back.
        _world.Run(4);

        Assert.Same(ad, _world.onScreen);
        Assert.False(ad.isDestroyed);
        Assert.Equal(requests, _world.RequestCount(AdFormat.Interstitial));

        _world.Tap("AdScreen/closeButton");
        _world.Run(1.5f);
        Assert.Equal(1, delivered);
        Assert.True(ad.isDestroyed);
        Assert.Equal(requests + 1, _world.RequestCount(AdFormat.Interstitial));
    }

    private void Show(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.AppOpen: _world.ads.ShowAppOpen(); break;
            case AdFormat.Interstitial: _world.ads.ShowInterstitial(null); break;
            default: _world.ads.ShowRewarded(null, null); break;
        }
        // A show that puts up nothing gives null here and fails at once, before a caller uses
        // onScreen.
        Assert.Equal(format, _world.onScreen?.format);
    }
}
