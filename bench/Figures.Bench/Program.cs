using BenchmarkDotNet.Running;
using CapyBags.Bench;
using CapyBags.Figures.Bench;

// dotnet run -c Release --project bench/Figures.Bench -- --harness     (frame times and allocations, exit 1 if a goal is missed)
// dotnet run -c Release --project bench/Figures.Bench -- --filter "*"  (BenchmarkDotNet: mean, median and bytes per frame)
if (args.Length > 0 && args[0] == "--harness")
{
    var host = FigureTable.Build();
    return FrameHarness.RunHeadless("figure frame", $"{FigureTable.Pairs} bags, {FigureTable.Pairs} capys", FigureTable.BuildEmpty(), host,
        $"{FigureTable.Pairs * 2} figures: {host.loop.drawList.count} draw commands, {host.loop.drawList.pointCount} points", medianGoalMs: 2.0);
}
BenchmarkSwitcher.FromAssembly(typeof(FigureBenchmarks).Assembly).Run(args);
return 0;
