/*
 * Runs the empty frame first, then the table of figures, and reports whether the figures meet the
 * time and allocation goals. Run passes each host to Measure, which returns the median, the 95th
 * percentile and the bytes allocated, and hands the results to Print. The empty result is only
 * shown and used as the divisor of the printed ratio; it has no part in the verdict.
 */
using System.Diagnostics;
using CapyBags.Engine.Hosting;

namespace CapyBags.Figures.Bench;

/// <summary>Times frames of the figure table one by one and counts what they allocate, with the empty frame as baseline.</summary>
public static class FigureHarness
{
    public const int WarmUpFrames = 120;
    public const int MeasuredFrames = 600;
    public const double MedianGoalMs = 2.0;

    public static int Run()
    {
        var baseline = Measure(FigureTable.BuildEmpty());
        var host = FigureTable.Build();
        var figures = Measure(host);
        Console.WriteLine($"figure frame, {MeasuredFrames} frames after {WarmUpFrames} warm-up, .NET {Environment.Version}");
        Console.WriteLine($"  {FigureTable.Pairs * 2} figures: {host.loop.drawList.count} draw commands, {host.loop.drawList.pointCount} points");
        Print("empty scene (baseline)", baseline, null);
        Print($"{FigureTable.Pairs} bags, {FigureTable.Pairs} capys", figures, baseline);
        // Strict on both counts: a median of exactly 2 ms misses, as does a single allocated byte.
        var ok = figures.allocated == 0 && figures.median < MedianGoalMs;
        Console.WriteLine(ok ? $"goals met: median under {MedianGoalMs} ms, 0 bytes allocated" : "GOAL MISSED");
        return ok ? 0 : 1;
    }

    private static (double median, double p95, long allocated) Measure(HeadlessHost host)
    {
        host.Step(WarmUpFrames);
        var times = new double[MeasuredFrames];
        // The counter covers this thread only and is first read once the array for the times is
        // allocated, so that a difference comes from the loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 600 sorted times the median is element 300 and the 95th percentile element 570.
        return (times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.95)], allocated);
    }

    /// <summary>
    /// A null baseline leaves the ratio out, as for the empty scene itself.
    /// </summary>
    private static void Print(string name, (double median, double p95, long allocated) m, (double median, double p95, long allocated)? baseline)
    {
        var ratio = baseline is { } b ? $"  ({m.median / b.median:0.0}× baseline)" : "";
        Console.WriteLine($"  {name,-28} median {m.median,8:0.0000} ms   p95 {m.p95,8:0.0000} ms   allocated {m.allocated,8} B{ratio}");
    }
}
