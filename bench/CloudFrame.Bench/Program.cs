using System.Diagnostics;
using CapyBags.CloudFrame.Bench;
using CapyBags.Engine.Logging;
using CapyBags.Game.Platform.Cloud;
using CapyCloud;

// The game's frame time on its main menu, with no request under way and with requests held in flight, in
// alternating blocks of the same run. Goal: the same median (within the noise allowance) and no more bytes.
const int Blocks = 10;
const int FramesPerBlock = 400;
const double Allowance = 0.10;

Log.toConsole = false;
var folder = Path.Combine(Path.GetTempPath(), "capybags-cloudframe-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var server = await CapyCloudServer.StartAsync(new CapyCloudOptions { DataFolder = Path.Combine(folder, "service") });
var proxy = new HoldingProxy(server.BaseAddress);
try
{
    using var game = new GameOnMenu(proxy.address, Path.Combine(folder, "player"));
    game.Settle();
    var idle = new List<double>(Blocks * FramesPerBlock);
    var inFlight = new List<double>(Blocks * FramesPerBlock);
    long idleBytes = 0, inFlightBytes = 0;
    for (var block = 0; block < Blocks; block++)
    {
        idleBytes += Measure(game, idle, expectBusy: false);

        proxy.Hold();
        game.StartRequests();
        game.RunUntil(() => CloudActivity.busy, "the requests are under way");
        inFlightBytes += Measure(game, inFlight, expectBusy: true);
        proxy.Release();
        game.RunUntil(() => !CloudActivity.busy, "the held requests have landed");
    }

    idle.Sort();
    inFlight.Sort();
    var frames = Blocks * FramesPerBlock;
    Console.WriteLine($"game frame on the main menu, {Blocks} blocks of {FramesPerBlock} frames each way, .NET {Environment.Version}, {Environment.ProcessorCount} cores");
    Print("no request under way (baseline)", idle, idleBytes / frames, null);
    Print("event + document write in flight", inFlight, inFlightBytes / frames, idle);
    var ok = Percentile(inFlight, 0.5) <= Percentile(idle, 0.5) * (1 + Allowance) && inFlightBytes <= idleBytes;
    Console.WriteLine(ok ? $"goal met: median within {Allowance:P0} of the baseline, no more bytes per frame" : "GOAL MISSED");
    return ok ? 0 : 1;
}
finally
{
    // The game gave this thread a context that runs continuations only in frames, and the frames are over.
    SynchronizationContext.SetSynchronizationContext(null);
    proxy.Dispose();
    await server.StopAsync();
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
        // A file still closing; the temporary folder is cleared by the system anyway.
    }
}

static long Measure(GameOnMenu game, List<double> times, bool expectBusy)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < FramesPerBlock; i++)
    {
        var start = Stopwatch.GetTimestamp();
        game.host.Step();
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    if (CloudActivity.busy != expectBusy) throw new InvalidOperationException(expectBusy ? "a held request landed during the block" : "a request was under way in an idle block");
    return bytes;
}

static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

static void Print(string name, List<double> sorted, long bytesPerFrame, List<double>? baseline)
{
    var ratio = baseline is null ? "" : $"  ({Percentile(sorted, 0.5) / Percentile(baseline, 0.5):0.00}× baseline)";
    Console.WriteLine($"  {name,-34} median {Percentile(sorted, 0.5),7:0.0000} ms   p95 {Percentile(sorted, 0.95),7:0.0000} ms   " +
                      $"p99 {Percentile(sorted, 0.99),7:0.0000} ms   {bytesPerFrame,6} B/frame{ratio}");
}
