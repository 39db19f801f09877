/*
 * Measures a million bag draws per invocation against the same number of plain range calls on the
 * same kind of seeded generator, so the ratio shows what the draw rules add. BenchmarkDotNet calls
 * Setup before measuring each bag type.
 */
using BenchmarkDotNet.Attributes;
using CapyBags.Engine.Timing;
using CapyBags.Game.Scripts;

namespace CapyBags.Round.Bench;

/// <summary>Bag draws per bag type against a bare loop over the same random source.</summary>
[MemoryDiagnoser]
public class DrawBenchmarks
{
    public const int DrawsPerInvoke = 1_000_000;

    private SeededRandom _random = null!;

    [Params(1, 2, 6)]
    public int bagId;

    [GlobalSetup]
    public void Setup() => _random = new SeededRandom(7);

    [Benchmark(Baseline = true, OperationsPerInvoke = DrawsPerInvoke)]
    public int BareRandom()
    {
        // The sum is returned so the compiler cannot discard the loop as unused work.
        var sum = 0;
        for (var i = 0; i < DrawsPerInvoke; i++) sum += _random.Range(0, RoundRules.CapyCount);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DrawsPerInvoke)]
    public int Draw()
    {
        var streak = 0;
        var sum = 0;
        for (var i = 0; i < DrawsPerInvoke; i++) sum += BagDraw.Draw(bagId, 3, ref streak, _random);
        return sum;
    }
}
