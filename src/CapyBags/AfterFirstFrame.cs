using System.Diagnostics;
using CapyBags.Engine.Logging;

namespace CapyBags;

/// <summary>
/// What the window holds back until its first frame is on screen. Building the scene leaves megabytes of
/// garbage and emptied heap space behind; one compacting collection hands that back to the system before the
/// embedded service starts and grows the heap again, so the process never holds both.
/// </summary>
public static class AfterFirstFrame
{
    public static void Run(EmbeddedCloud? cloud)
    {
        var clock = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"Start-up garbage collected in {clock.Elapsed.TotalMilliseconds:0.0} ms");
        cloud?.Begin();
    }
}
