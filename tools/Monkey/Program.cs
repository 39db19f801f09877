using System.Diagnostics;
using System.Globalization;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Tools.Monkey;

// The monkey: random taps, keys, waits and ad network moods on the headless game, looking for screens with no
// way on, error lines and coins lost at quit.
//   dotnet run -c Release --project tools/Monkey -- --runs 4000 --seed 1 --workers 12
//   dotnet run -c Release --project tools/Monkey -- --run 17          (one run here: its setup, its lines, what it found)
//   dotnet run -c Release --project tools/Monkey -- --minimise 17     (the fewest lines that fail the same way)
//   dotnet run -c Release --project tools/Monkey -- --replay FILE --seed 17   (a script of lines on seed 17's start)
// --ignore TEXT leaves out error lines beginning with TEXT (one already known), as many times as needed.

var runs = 2000;
var first = 1UL;
var workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 12);
var actions = 300;
ulong? single = null, minimise = null;
string? replay = null;
(ulong from, ulong to)? range = null;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        ulong Number() => ulong.Parse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture);
        switch (args[i])
        {
            case "--runs": runs = (int)Number(); break;
            case "--seed": first = Number(); break;
            case "--workers": workers = Math.Max(1, (int)Number()); break;
            case "--actions": actions = (int)Number(); break;
            case "--run": single = Number(); break;
            case "--minimise": minimise = Number(); break;
            case "--replay": replay = args[++i]; break;
            case "--worker": range = (Number(), Number()); break;
            case "--ignore": Watcher.ignored.Add(args[++i]); break;
            default: throw new FormatException($"unknown switch '{args[i]}'");
        }
    }
}
catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
{
    Console.Error.WriteLine("CapyBags.Monkey: " + e.Message);
    Console.Error.WriteLine("usage: CapyBags.Monkey [--runs N] [--seed FIRST] [--workers W] [--actions A] [--ignore TEXT]... | --run SEED | --minimise SEED | --replay FILE --seed SEED");
    return 2;
}
DataFolder.appName = "CapyBags.Monkey";
Log.toConsole = single != null || replay != null;

if (range is var (low, high))
{
    for (var seed = low; seed < high; seed++)
    {
        Console.WriteLine("start " + seed);
        string line;
        try
        {
            var r = MonkeyRun.Play(seed, actions);
            line = r.finding == null
                ? $"ok {seed} {r.gameSeconds:0} {r.longestWithout:0.0} {r.longestScreen}"
                : $"fail {seed} {r.finding}";
        }
        catch (Exception e)
        {
            line = $"fail {seed} crash {e.GetType().Name}: {e.Message.Replace('\n', ' ')}";
        }
        Console.WriteLine(line);
    }
    return 0;
}

if (replay != null)
{
    var r = MonkeyRun.Replay(Setup.For(first), File.ReadAllLines(replay));
    Console.WriteLine(r.finding ?? "ok");
    return r.finding == null ? 0 : 1;
}

if (single is { } one)
{
    Console.WriteLine(Setup.For(one));
    var r = MonkeyRun.Play(one, actions);
    foreach (var line in r.script) Console.WriteLine(line);
    Console.WriteLine(r.finding ?? $"ok: {r.gameSeconds:0} s of game time, longest without a way on {r.longestWithout:0.0} s from {r.longestFrom:0.0} s on [{r.longestScreen}]");
    return r.finding == null ? 0 : 1;
}

if (minimise is { } m)
{
    var setup = Setup.For(m);
    var r = MonkeyRun.Play(m, actions);
    if (r.finding == null)
    {
        Console.WriteLine($"seed {m} does not fail");
        return 0;
    }
    Console.WriteLine($"{setup}\n{r.finding}\n{r.script.Count} lines");
    var lines = Minimiser.Minimise(setup, r.script, r.finding, p => Console.Error.WriteLine(p));
    var again = MonkeyRun.Replay(setup, lines);
    // The replay's own lines: the last wait may be where the fault shows.
    foreach (var line in again.script) Console.WriteLine(line);
    Console.WriteLine(again.finding ?? "(the cut script no longer fails)");
    return 1;
}

var clock = Stopwatch.StartNew();
var results = Supervisor.Run(first, runs, workers, actions);
var failed = results.Where(r => r.finding != null).ToList();
var oks = results.Where(r => r.finding == null).ToList();
Console.WriteLine($"monkey: {results.Count} runs from seed {first}, {workers} workers, {actions} moves each, {clock.Elapsed.TotalSeconds:0} s");
if (oks.Count > 0)
{
    var longest = oks.MaxBy(r => r.longestWithout)!;
    Console.WriteLine($"  game time {oks.Sum(r => r.gameSeconds) / 3600:0.0} h in passing runs; longest stretch without a way on {longest.longestWithout:0.0} s (seed {longest.seed}, on [{longest.screen}])");
}
Console.WriteLine($"  failed {failed.Count}");
foreach (var group in failed.GroupBy(r => Minimiser.Kind(r.finding!)).OrderByDescending(g => g.Count()))
    Console.WriteLine($"    {group.Count(),4} x {group.First().finding}   seeds {string.Join(' ', group.Take(8).Select(r => r.seed))}");
return failed.Count == 0 ? 0 : 1;
