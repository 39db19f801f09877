/*
 * Measures the empty and then the busy scene, prints both, and turns the busy result into a return
 * code. Measure steps a host through the warm-up and then times each frame; Print formats a
 * result, with a ratio when given a baseline. The scene counts are read after measuring, so they
 * describe the host as its last frame left it.
 */
using System.Diagnostics;
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Bench;

/// <summary>
/// Times frames one by one and counts the managed bytes they allocate on this thread, after a warm-up, for the
/// busy scene and for the empty baseline in the same run.
/// </summary>
public static class FrameHarness
{
    public const int WarmUpFrames = 120;
    public const int MeasuredFrames = 600;
    public const double MedianGoalMs = 1.0;

    public static int Run()
    {
        var baseline = Measure(BenchScene.BuildEmpty());
        var host = BenchScene.Build();
        var busy = Measure(host);
        Console.WriteLine($"engine frame, {MeasuredFrames} frames after {WarmUpFrames} warm-up, .NET {Environment.Version}");
        Console.WriteLine($"  busy scene: {host.loop.tweens.runningCount} tweens, {host.scene.routines.count} routines, " +
                          $"{host.loop.drawList.count} draw commands, {host.loop.hits.count} hittable views");
        Print("empty scene (baseline)", baseline, null);
        Print($"{BenchScene.ObjectCount} objects, {BenchScene.TweenCount} tweens", busy, baseline);
        // Both goals apply to the busy scene alone: one allocated byte in 600 frames fails it, and
        // so does a median of exactly 1 ms.
        var ok = busy.allocated == 0 && busy.median < MedianGoalMs;
        Console.WriteLine(ok ? "goals met: median under 1 ms, 0 bytes allocated" : "GOAL MISSED");
        return ok ? 0 : 1;
    }

    private static (double median, double p95, long allocated) Measure(HeadlessHost host)
    {
        host.Step(WarmUpFrames);
        var times = new double[MeasuredFrames];
        // Read after the times array exists, so that the array's own bytes are not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // After sorting, index 300 is the upper of the two middle times, and index 570 has 29
        // frames at or above it in time.
        return (times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.95)], allocated);
    }

    private static void Print(string name, (double median, double p95, long allocated) m, (double median, double p95, long allocated)? baseline)
    {
        var ratio = baseline is { } b ? $"  ({m.median / b.median:0.0}× baseline)" : "";
        Console.WriteLine($"  {name,-28} median {m.median,8:0.0000} ms   p95 {m.p95,8:0.0000} ms   allocated {m.allocated,8} B{ratio}");
    }
}
