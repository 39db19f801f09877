using System.Diagnostics;
using CapyBags.Engine.Hosting;

namespace CapyBags.Bench;

/// <summary>
/// Times frames one by one after a warm-up and counts the managed bytes they allocate on this thread. A frame
/// is whatever the caller steps: a headless host, a window, a floor.
/// </summary>
public static class FrameHarness
{
    public const int WarmUpFrames = 120;
    public const int MeasuredFrames = 600;

    public static FrameStats Measure(Action frame, int frames = MeasuredFrames, int warmUp = WarmUpFrames)
    {
        for (var i = 0; i < warmUp; i++) frame();
        var times = new double[frames];
        using var self = Process.GetCurrentProcess();
        var processor = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var elapsed = clock.Elapsed.TotalSeconds;
        self.Refresh();
        return new FrameStats(times, allocated, elapsed, self.TotalProcessorTime - processor);
    }

    /// <summary>
    /// The headless harness of a busy scene against an empty one in the same run: medians, p95, bytes, and
    /// exit code 1 when the busy frame allocates or misses its median goal.
    /// </summary>
    public static int RunHeadless(string title, string busyLabel, HeadlessHost empty, HeadlessHost busy, string details, double medianGoalMs)
    {
        var baseline = Measure(() => empty.Step());
        var measured = Measure(() => busy.Step());
        Console.WriteLine($"{title}, {MeasuredFrames} frames after {WarmUpFrames} warm-up, .NET {Environment.Version}");
        Console.WriteLine($"  {details}");
        Print("empty scene (baseline)", baseline, null);
        Print(busyLabel, measured, baseline);
        var ok = measured.allocatedBytes == 0 && measured.median < medianGoalMs;
        Console.WriteLine(ok ? $"goals met: median under {medianGoalMs} ms, 0 bytes allocated" : "GOAL MISSED");
        return ok ? 0 : 1;
    }

    private static void Print(string name, FrameStats m, FrameStats? baseline)
    {
        var ratio = baseline != null ? $"  ({m.median / baseline.median:0.0}× baseline)" : "";
        Console.WriteLine($"  {name,-28} median {m.median,8:0.0000} ms   p95 {m.p95,8:0.0000} ms   allocated {m.allocatedBytes,8} B{ratio}");
    }
}
