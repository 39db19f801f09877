/*
 * Sorts the frame times once, so that the percentiles and the maximum are plain index lookups.
 */
namespace CapyBags.Ads.Bench;

/// <summary>Frame times in milliseconds.</summary>
public sealed class FrameStats(List<double> milliseconds)
{
    private readonly double[] _sorted = milliseconds.Order().ToArray();

    public int count => _sorted.Length;
    public double median => Percentile(0.5);
    public double p95 => Percentile(0.95);
    public double max => _sorted[^1];
    public int Over(double ms) => _sorted.Count(t => t > ms);

    /// <summary>
    /// Picks a measured value without interpolating: of 300 frames, p95 is index 285. An empty list
    /// has no valid index and throws.
    /// </summary>
    private double Percentile(double p) => _sorted[Math.Min(_sorted.Length - 1, (int)(p * _sorted.Length))];

    public override string ToString() => $"median {median,6:0.00} ms  p95 {p95,6:0.00} ms  max {max,6:0.00} ms  ({count} frames)";
}
