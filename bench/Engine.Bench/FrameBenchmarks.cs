/*
 * Times single steps of a warmed headless host under BenchmarkDotNet, the busy scene against the
 * empty baseline; each setup names its benchmark through Target, so _host holds the scene being
 * measured.
 */
using BenchmarkDotNet.Attributes;
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Bench;

/// <summary>One whole engine frame without a GPU: input, updates, routines, tweens, layout and the draw list.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetUpEmpty() => _host = Warm(BenchScene.BuildEmpty());

    [GlobalSetup(Target = nameof(BusyScene))]
    public void SetUpBusy() => _host = Warm(BenchScene.Build());

    [Benchmark(Baseline = true, Description = "frame, empty scene")]
    public void EmptyScene() => _host.Step();

    [Benchmark(Description = "frame, 500 objects, 200 tweens")]
    public void BusyScene() => _host.Step();

    private static HeadlessHost Warm(HeadlessHost host)
    {
        // Keeps first-frame work, such as JIT compilation, out of the measured steps.
        host.Step(120);
        return host;
    }
}
