using BenchmarkDotNet.Running;
using CapyBags.Figures.Bench;

// dotnet run -c Release --project bench/Figures.Bench -- --harness     (frame times and allocations, exit 1 if a goal is missed)
// dotnet run -c Release --project bench/Figures.Bench -- --filter "*"  (BenchmarkDotNet: mean, median and bytes per frame)
if (args.Length > 0 && args[0] == "--harness") return FigureHarness.Run();
BenchmarkSwitcher.FromAssembly(typeof(FigureBenchmarks).Assembly).Run(args);
return 0;
