/*
 * Times sequential asynchronous calls and prints their median and p95, if wanted as a ratio to a
 * baseline. Percentile and Print expect the ascending order in which Repeat returns its times.
 */
using System.Diagnostics;

namespace CapyCloud.Bench;

internal static class Measure
{
    /// <summary>Milliseconds of each of <paramref name="count"/> sequential calls, after a tenth as many warm-up calls.</summary>
    public static async Task<double[]> Repeat<T>(int count, Func<Task<T>> call)
    {
        // At least one warm-up call is made: a count of 5 gives 5 / 10 = 0, raised to 1.
        for (var i = 0; i < Math.Max(1, count / 10); i++) await call();
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await call();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// For 200 values, p95 is index 190; the cap keeps p = 1 on the last one.
    /// </summary>
    public static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    public static void Print(string name, double[] sorted, double[]? baseline)
    {
        var median = Percentile(sorted, 0.5);
        var ratio = baseline is null ? "" : $"  ({median / Percentile(baseline, 0.5):0.0}× baseline)";
        Console.WriteLine($"  {name,-42} median {median,7:0.000} ms   p95 {Percentile(sorted, 0.95),7:0.000} ms{ratio}");
    }
}
