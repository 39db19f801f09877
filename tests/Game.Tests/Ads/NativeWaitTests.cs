/*
 * Follows native ads from the pool to the views waiting for them, in a world whose fill rate is
 * zero. Ads then arrive only when a test scripts the loads or raises the fill rate, which gives
 * control over how many there are and when. The constructor builds two views and runs until ads
 * are initialised; the tests call ShowNative and watch nativeWaitCount and each view's adLoaded
 * and nativeAd.
 */
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

/// <summary>Views that wait for a native ad: each ready ad goes to exactly one of them.</summary>
public sealed class NativeWaitTests : IDisposable
{
    private readonly AdsWorld _world = new(settings: s => s.fillPercent = 0);
    private NativeAdItem _first = null!;
    private NativeAdItem _second = null!;

    public NativeWaitTests()
    {
        var panel = _world.host.scene.Create("TestPanel");
        // The views are 440 high with 800 between their positions, so they do not overlap.
        _first = NativeAdLayout.Build(Ui.Node(panel, "first", new(0, 400), new(960, 440)));
        _second = NativeAdLayout.Build(Ui.Node(panel, "second", new(0, -400), new(960, 440)));
        _world.RunUntil(() => _world.ads.IsInitializedAds, 5);
        _world.Run(1);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Two_waiting_views_share_the_ads_one_each_as_they_become_ready()
    {
        // Each null scripts a load that succeeds and each text a load that fails with it. Two ads
        // therefore arrive, with a failure between them.
        _world.network.ScriptLoads(AdFormat.Native, null, "No fill", null);
        _world.ads.ShowNative(_first, true);
        _world.ads.ShowNative(_second, true);

        // Stops as soon as either view has an ad, so the next check fails if both are served at
        // the same moment.
        _world.RunUntil(() => _first.adLoaded || _second.adLoaded, 10);
        Assert.NotEqual(_first.adLoaded, _second.adLoaded);
        _world.RunUntil(() => _first.adLoaded && _second.adLoaded, 5);
        _world.host.Step(2);
        Assert.NotSame(_first.nativeAd, _second.nativeAd);
    }

    [Fact]
    public void One_view_asked_twice_waits_once_and_takes_one_ad()
    {
        _world.network.ScriptLoads(AdFormat.Native, null, "No fill", null);
        _world.ads.ShowNative(_first, true);
        _world.ads.ShowNative(_first, true);
        Assert.Equal(1, _world.ads.nativeWaitCount);

        _world.RunUntil(() => _first.nativeAd != null, 10);
        // Five more seconds give the second scripted ad time to load. It has to stay ready in the
        // pool rather than replace the one on the view.
        var firstAd = _first.nativeAd;
        _world.Run(5);

        Assert.Same(firstAd, _first.nativeAd);
        Assert.Equal(0, _world.ads.nativeWaitCount);
        Assert.True(_world.ads.IsNativeReady());
    }

    [Fact]
    public void ResetEverything_stops_the_waits_and_the_views_keep_their_placeholder()
    {
        _world.ads.ShowNative(_first, true);
        _world.ads.ShowNative(_second, false);

        // The reset comes while both views still wait. Only then is the fill rate raised, so ads
        // do become ready and the views staying empty shows that the waits are gone.
        _world.ads.ResetEverything();
        _world.network.settings.fillPercent = 100;
        _world.RunUntil(() => _world.ads.IsNativeReady(0) && _world.ads.IsNativeReady(1), 10);
        _world.Run(1);

        Assert.Equal(0, _world.ads.nativeWaitCount);
        Assert.False(_first.adLoaded || _second.adLoaded);
        Assert.True(_first.loadLabel!.activeSelf);
    }

    [Fact]
    public void A_view_that_hides_drops_its_wait_and_the_next_ad_goes_to_the_view_on_screen()
    {
        _world.network.ScriptLoads(AdFormat.Native, null, "No fill", null);
        _world.ads.ShowNative(_first, true);
        // Hiding the view is enough to end its wait; one frame later the count is 0.
        _first.gameObject.SetActive(false);
        _world.host.Step();
        Assert.Equal(0, _world.ads.nativeWaitCount);
        _world.ads.ShowNative(_second, true);

        _world.RunUntil(() => _second.adLoaded, 10);
        _world.Run(5);

        Assert.False(_first.adLoaded);
        Assert.Equal(0, _world.ads.nativeWaitCount);
        // Once visible again, the view is asked anew and gets the other scripted ad within two
        // frames.
        _first.gameObject.SetActive(true);
        _world.ads.ShowNative(_first, true);
        _world.host.Step(2);
        Assert.NotNull(_first.nativeAd);
        Assert.NotSame(_first.nativeAd, _second.nativeAd);
    }

    [Fact]
    public void Taps_on_the_registered_icon_and_call_to_action_count_as_clicks_of_the_ad_shown()
    {
        // The cast makes this one scripted answer, a successful load, rather than a null list of
        // answers.
        _world.network.ScriptLoads(AdFormat.Native, (string?)null);
        _world.ads.ShowNative(_first, true);
        _world.RunUntil(() => _first.nativeAd != null, 10);
        _world.host.Step(2);
        var ad = (Platform.Ads.Simulated.SimulatedNativeAd)_first.nativeAd!;

        // The button sits under adsLabel, which shows only once the view has an ad, so the taps
        // have to come after the steps above.
        _world.Tap("TestPanel/first/adsLabel/info/ctaButton");
        _world.Tap("TestPanel/first/adsLabel/info/ctaButton");

        Assert.Equal(2, ad.clicks);
        Assert.Same(ad, _first.iconImg!.GetComponent<Platform.Ads.Simulated.AdClickTarget>()?.ad);
        Assert.StartsWith("Test ad: ", _first.txtTitleN!.text);
        Assert.Contains(_world.requests, r => r.format == AdFormat.Native);
    }
}
