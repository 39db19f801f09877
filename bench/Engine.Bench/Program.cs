using BenchmarkDotNet.Running;
using CapyBags.Bench;
using CapyBags.Engine.Bench;

// dotnet run -c Release --project bench/Engine.Bench -- --harness     (frame times and allocations, exit 1 if a goal is missed)
// dotnet run -c Release --project bench/Engine.Bench -- --filter "*"  (BenchmarkDotNet: mean, median and bytes per frame)
if (args.Length > 0 && args[0] == "--harness")
{
    var host = BenchScene.Build();
    return FrameHarness.RunHeadless("engine frame", $"{BenchScene.ObjectCount} objects, {BenchScene.TweenCount} tweens", BenchScene.BuildEmpty(), host,
        $"busy scene: {host.loop.tweens.runningCount} tweens, {host.scene.routines.count} routines, " +
        $"{host.loop.drawList.count} draw commands, {host.loop.hits.count} hittable views", medianGoalMs: 1.0);
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
