namespace CapyBags.Desktop.Bench;

/// <summary>
/// Frame times of one run, in milliseconds, and the processor time the whole process spent per frame
/// (the software rasteriser's threads included), which a busy machine disturbs less than the wall clock.
/// </summary>
public sealed class FrameStats(double[] milliseconds, long allocatedBytes, double elapsedSeconds, TimeSpan processorTime)
{
    private readonly double[] _sorted = milliseconds.Order().ToArray();

    public double median => Percentile(0.5);
    public double p95 => Percentile(0.95);
    public double framesPerSecond => _sorted.Length / elapsedSeconds;
    public double bytesPerFrame => (double)allocatedBytes / _sorted.Length;
    public double processorMsPerFrame => processorTime.TotalMilliseconds / _sorted.Length;
    public int Over(double ms) => _sorted.Count(t => t > ms);

    private double Percentile(double p) => _sorted[Math.Min(_sorted.Length - 1, (int)(p * _sorted.Length))];
}
