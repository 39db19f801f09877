/*
 * Times the desktop frame loop in three runs on one window: empty and unthrottled, full screen and
 * unthrottled, then full screen at a 60 fps target. Measure sets the frame rate and steps the host
 * through the warm-up and the timed frames. The order matters, because FullScreenScene is loaded
 * into the same host after the bare run, whose median is the divisor for the full one.
 */
using System.Globalization;
using CapyBags.Bench;
using CapyBags.Desktop.Bench;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Timing;

// Usage: Desktop.Bench [frames] [width height] [--single-sample]   (under a display; headless via xvfb-run)
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
var frames = numbers.Length > 0 ? numbers[0] : 600;
// A size counts only when both numbers follow the frame count: "300 800" measures 300 frames at
// the default 540 × 960.
var width = numbers.Length > 2 ? numbers[1] : 540;
var height = numbers.Length > 2 ? numbers[2] : 960;
var multisampling = !args.Contains("--single-sample");
var fonts = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
var options = new DesktopHostOptions
{
    regularFontPath = Path.Combine(fonts, "Comfortaa-Regular.ttf"),
    boldFontPath = Path.Combine(fonts, "Comfortaa-Bold.ttf"),
    width = width,
    height = height,
    audio = false,
    multisampling = multisampling,
    random = new SeededRandom(7),
};

Console.WriteLine($"Desktop frame loop, {width} × {height} window{(multisampling ? ", 4× multisampled" : ", single-sampled")}, {frames} measured frames per run");
// One window for every run: some X servers reset when their last window closes.
using var host = new DesktopHost(options);
var bare = Measure(host, frames, targetFrameRate: 0);
Console.WriteLine($"  bare window, unthrottled      median {bare.median,6:0.00} ms  p95 {bare.p95,6:0.00} ms  {bare.framesPerSecond,6:0} fps  " +
    $"(processor {bare.processorMsPerFrame:0.0} ms per frame)");
host.Load(FullScreenScene.Build);
var full = Measure(host, frames, targetFrameRate: 0);
Console.WriteLine($"  full screen, unthrottled      median {full.median,6:0.00} ms  p95 {full.p95,6:0.00} ms  {full.framesPerSecond,6:0} fps  " +
    $"({full.median / bare.median:0.0}× bare; processor {full.processorMsPerFrame:0.0} ms and {full.bytesPerFrame:0} B allocated per frame)");
// The scene stays loaded and only the target changes. At 60 fps a frame has about 16.7 ms; the
// count printed below takes those above 20 ms.
var paced = Measure(host, frames, targetFrameRate: 60);
Console.WriteLine($"  full screen at 60 fps target  median {paced.median,6:0.00} ms  p95 {paced.p95,6:0.00} ms  {paced.framesPerSecond,6:0.0} fps  " +
    $"({paced.Over(1000.0 / 50):0} frames slower than 1/50 s)");
Console.WriteLine($"  the full screen: {FullScreenScene.cards} cards, {host.loop.drawList.count} draw commands per frame");
return 0;

static FrameStats Measure(DesktopHost host, int frames, int targetFrameRate)
{
    // A static setting that outlasts the call, so each run sets its own before stepping.
    Time.targetFrameRate = targetFrameRate;
    // Warm-up: first uploads, JIT, the new frame rate.
    return FrameHarness.Measure(() => host.Step(), frames, warmUp: 60);
}
