/*
 * Times single frames around moments in the life of ads: a calm screen, a full-screen ad opening,
 * a banner reload and a native image change. Run drives the host through them in a fixed order
 * with the step delegate, gathers samples through Frames and leaves four FrameStats behind. Print
 * reads those results, so Run must have finished first; until then they are null.
 */
using System.Diagnostics;
using CapyBags.Bench;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;

namespace CapyBags.Ads.Bench;

/// <summary>Frame times around the ad events that could stall a frame, measured with any host's step.</summary>
public sealed class AdEvents(Action step)
{
    public const int Repeats = 8;

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public FrameStats idle { get; private set; } = null!;
    public FrameStats opening { get; private set; } = null!;
    public FrameStats reloading { get; private set; } = null!;
    public FrameStats imageChanges { get; private set; } = null!;

    public void Run(SimulatedAdNetwork network)
    {
        var ads = AdsController2.Instance;
        StepUntil(() => ads.IsInterstitialReady() && ads.IsNativeReady(0) && ads.isBannerShown);
        idle = new FrameStats(Frames(300));

        // Samples from all rounds are pooled before the statistics are taken: 8 rounds of 5 frames
        // give 40 opening times, and 8 of 30 give 240 reload times.
        var opened = new List<double>();
        var reloaded = new List<double>();
        for (var i = 0; i < Repeats; i++)
        {
            StepUntil(ads.IsInterstitialReady);
            ads.ClearAdsTime();
            ads.ShowInterstitial(null);
            opened.AddRange(Frames(5));
            network.screen.ad!.Close();
            // These times are thrown away, so the frames that follow the close do not count
            // towards the reload.
            Frames(5);
            // The request, then its answer 0.3 s later, when the new banner is built.
            ads.RequestBanner();
            reloaded.AddRange(Frames(30));
        }
        opening = new FrameStats(opened);
        reloading = new FrameStats(reloaded);

        var view = BenchScene.view!;
        ads.ShowNative(view, true);
        Frames(10);
        var changed = new List<double>();
        for (var i = 0; i < Repeats; i++)
        {
            // Read anew in each round, so the wait ends only when the image differs from the one
            // showing at that round's start.
            var sprite = view.imgN!.sprite;
            StepUntil(() => view.imgN.sprite != sprite);
            changed.AddRange(Frames(3));
        }
        imageChanges = new FrameStats(changed);
    }

    private List<double> Frames(int n)
    {
        var times = new List<double>(n);
        for (var i = 0; i < n; i++)
        {
            var start = _clock.Elapsed.TotalMilliseconds;
            step();
            times.Add(_clock.Elapsed.TotalMilliseconds - start);
        }
        return times;
    }

    private void StepUntil(Func<bool> condition)
    {
        // The limit is 60 seconds of real time, not game time. The condition is tested before each
        // step, so one that already holds costs no frame.
        var limit = _clock.Elapsed.TotalSeconds + 60;
        while (!condition())
        {
            if (_clock.Elapsed.TotalSeconds > limit) throw new TimeoutException("the ads did not become ready");
            step();
        }
    }

    public void Print(string title, double budget)
    {
        Console.WriteLine(title);
        Console.WriteLine($"  idle, banner on screen         {idle}");
        Console.WriteLine($"  full-screen ad opening         {opening}  ({opening.Over(budget)} over {budget:0.0} ms)");
        Console.WriteLine($"  banner reload and its answer   {reloading}  ({reloading.Over(budget)} over {budget:0.0} ms)");
        Console.WriteLine($"  native view changing its image {imageChanges}  ({imageChanges.Over(budget)} over {budget:0.0} ms)");
    }
}
