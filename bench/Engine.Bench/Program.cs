using BenchmarkDotNet.Running;
using CapyBags.Engine.Bench;

// dotnet run -c Release --project bench/Engine.Bench -- --harness     (frame times and allocations, exit 1 if a goal is missed)
// dotnet run -c Release --project bench/Engine.Bench -- --filter "*"  (BenchmarkDotNet: mean, median and bytes per frame)
if (args.Length > 0 && args[0] == "--harness") return FrameHarness.Run();
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
