/*
 * Compares one step of the figure table with one step of an empty scene under BenchmarkDotNet; the
 * Target of each setup ties it to one benchmark, so both can use the same _host field.
 */
using BenchmarkDotNet.Attributes;
using CapyBags.Engine.Hosting;

namespace CapyBags.Figures.Bench;

/// <summary>A whole engine frame posing and drawing forty figures, against an empty frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FigureBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetUpEmpty() => _host = Warm(FigureTable.BuildEmpty());

    [GlobalSetup(Target = nameof(FigureScene))]
    public void SetUpFigures() => _host = Warm(FigureTable.Build());

    [Benchmark(Baseline = true, Description = "frame, empty scene")]
    public void EmptyScene() => _host.Step();

    [Benchmark(Description = "frame, 20 bags and 20 capys animating")]
    public void FigureScene() => _host.Step();

    private static HeadlessHost Warm(HeadlessHost host)
    {
        // Runs 120 frames untimed so that start-up cost stays out of the results.
        host.Step(120);
        return host;
    }
}
