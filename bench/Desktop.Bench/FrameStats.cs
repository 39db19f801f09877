namespace CapyBags.Desktop.Bench;

/// <summary>Frame times of one run, in milliseconds.</summary>
public sealed class FrameStats(double[] milliseconds, long allocatedBytes, double elapsedSeconds)
{
    private readonly double[] _sorted = milliseconds.Order().ToArray();

    public double median => Percentile(0.5);
    public double p95 => Percentile(0.95);
    public double framesPerSecond => _sorted.Length / elapsedSeconds;
    public double bytesPerFrame => (double)allocatedBytes / _sorted.Length;
    public int Over(double ms) => _sorted.Count(t => t > ms);

    private double Percentile(double p) => _sorted[Math.Min(_sorted.Length - 1, (int)(p * _sorted.Length))];
}
