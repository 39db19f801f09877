using BenchmarkDotNet.Running;
using CapyBags.Round.Bench;

// "game" times whole headless games, "window" opening all bags in the real window (under a display);
// anything else goes to BenchmarkDotNet (the draw and the round rules).
if (args.Length > 0 && args[0] == "game")
{
    HeadlessGameTiming.Run();
    return;
}
if (args.Length > 0 && args[0] == "window")
{
    WindowedOpenAllTiming.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(DrawBenchmarks).Assembly).Run(args);
