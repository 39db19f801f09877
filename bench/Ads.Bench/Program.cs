using CapyBags.Ads.Bench;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

// Usage: Ads.Bench [--headless]   (the window part needs a display; on a headless machine via xvfb-run)
const double Budget = 1000.0 / 60;
BenchScene.PrepareDataFolder();
Console.WriteLine($"Idle ad frames without a window: {SteadyAllocations():0.0} B allocated per frame " +
    "(600 frames between banner reloads, a native wait pending)");

var headless = new HeadlessHost(7);
headless.Load(BenchScene.Build);
var withoutWindow = new AdEvents(() => headless.Step());
withoutWindow.Run(BenchScene.Network());
withoutWindow.Print("The game's frame work without a window (what the ads code costs):", Budget);
if (args.Contains("--headless")) return 0;

var fonts = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
using var host = new DesktopHost(new DesktopHostOptions
{
    regularFontPath = Path.Combine(fonts, "Comfortaa-Regular.ttf"),
    boldFontPath = Path.Combine(fonts, "Comfortaa-Bold.ttf"),
    audio = false,
    random = new SeededRandom(7),
});
host.Load(BenchScene.Build);
Time.targetFrameRate = 0;
var inWindow = new AdEvents(() => host.Step());
inWindow.Run(BenchScene.Network());
inWindow.Print($"Whole frames in a {host.letterbox.canvasPixels.width} × {host.letterbox.canvasPixels.height} window, unthrottled:", Budget);
return 0;

/// <summary>
/// Bytes per frame while nothing happens: full-screen pools ready, the banner cycle between steps, both
/// native slots given up after their back-off and a view waiting for a native ad.
/// </summary>
static double SteadyAllocations()
{
    var host = new HeadlessHost(7);
    host.Load(BenchScene.Build);
    var network = BenchScene.Network();
    var ads = AdsController2.Instance;
    var banners = 0;
    network.requestReceived += (format, _, _) => { if (format == AdFormat.Banner) banners++; };
    host.RunUntil(() => ads.IsNativeReady(1) && ads.IsRewardedReady() && banners > 0, 30);
    network.settings.fillPercent = 0;
    var view = BenchScene.view!;
    ads.ShowNative(view, false);
    ads.ShowNative(view, false);
    // The view with its ads stands hidden (its image cycle would allocate); an empty one on screen waits.
    view.gameObject.SetActive(false);
    var waiting = NativeAdLayout.Build(Ui.Node(view.gameObject.parent!, "waiting", new System.Numerics.Vector2(0, 400), new System.Numerics.Vector2(960, 440)));
    host.Step();
    ads.ShowNative(waiting, true);
    host.RunSeconds(70);
    var seen = banners;
    host.RunUntil(() => banners > seen, 25);
    host.RunSeconds(2);
    var before = GC.GetAllocatedBytesForCurrentThread();
    host.Step(600);
    var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
    if (ads.nativeWaitCount == 0) throw new InvalidOperationException("no native wait was pending");
    view.gameObject.SetActive(true);
    return bytes;
}
