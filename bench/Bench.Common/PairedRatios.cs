namespace CapyBags.Bench;

/// <summary>
/// Ratios of runs made in pairs, a measured run beside its floor, interleaved so that a load passing over the
/// machine weighs on both sides of a pair alike. The median ratio is the figure; the quartiles show the spread.
/// </summary>
public sealed class PairedRatios
{
    private readonly List<double> _measured = [];
    private readonly List<double> _floor = [];

    public void Add(double measured, double floor)
    {
        if (floor <= 0) throw new ArgumentOutOfRangeException(nameof(floor), "a floor must be positive");
        _measured.Add(measured);
        _floor.Add(floor);
    }

    public int count => _measured.Count;
    public double measuredMedian => Median(_measured);
    public double floorMedian => Median(_floor);
    public double median => Median(Ratios());
    public double lowerQuartile => Quantile(Ratios(), 0.25);
    public double upperQuartile => Quantile(Ratios(), 0.75);

    public string Summary(string unit) =>
        $"{measuredMedian:0.0} {unit} against {floorMedian:0.0} {unit}; paired ratio median {median:0.00}× " +
        $"(quartiles {lowerQuartile:0.00}–{upperQuartile:0.00}, {count} pairs)";

    private List<double> Ratios()
    {
        if (count == 0) throw new InvalidOperationException("no pairs were measured");
        var ratios = new List<double>(count);
        for (var i = 0; i < count; i++) ratios.Add(_measured[i] / _floor[i]);
        return ratios;
    }

    public static double Median(IReadOnlyList<double> values) => Quantile(values, 0.5);

    /// <summary>Linear interpolation between the closest ranks, so an even count's median is the mean of the middle two.</summary>
    public static double Quantile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) throw new InvalidOperationException("no values");
        var sorted = values.Order().ToArray();
        var position = q * (sorted.Length - 1);
        var below = (int)Math.Floor(position);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (position - below);
    }
}
