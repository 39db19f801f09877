namespace CapyBags.Bench;

/// <summary>
/// Frame times of one run in milliseconds, with what the frames allocated on the measuring thread and,
/// where measured, the processor time of the whole process (a software rasteriser's threads included).
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _sorted;

    public FrameStats(IEnumerable<double> milliseconds, long allocatedBytes = 0, double elapsedSeconds = 0, TimeSpan processorTime = default)
    {
        _sorted = milliseconds.Order().ToArray();
        if (_sorted.Length == 0) throw new ArgumentException("no frames were measured", nameof(milliseconds));
        this.allocatedBytes = allocatedBytes;
        this.elapsedSeconds = elapsedSeconds > 0 ? elapsedSeconds : _sorted.Sum() / 1000;
        this.processorTime = processorTime;
    }

    public readonly long allocatedBytes;
    public readonly double elapsedSeconds;
    public readonly TimeSpan processorTime;

    public int count => _sorted.Length;
    public double median => Percentile(0.5);
    public double p95 => Percentile(0.95);
    public double max => _sorted[^1];
    public double framesPerSecond => count / elapsedSeconds;
    public double bytesPerFrame => (double)allocatedBytes / count;
    public double processorMsPerFrame => processorTime.TotalMilliseconds / count;
    public int Over(double ms) => _sorted.Count(t => t > ms);

    public double Percentile(double p) => _sorted[Math.Clamp((int)(p * count), 0, count - 1)];

    public override string ToString() => $"median {median,7:0.000} ms  p95 {p95,7:0.000} ms  max {max,7:0.000} ms  ({count} frames)";
}
