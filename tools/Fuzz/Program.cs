using System.Diagnostics;
using System.Globalization;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Tools.Fuzz;

// The fuzz harness: malformed stored files, remote values, server replies and scripts against the headless game.
//   dotnet run -c Release --project tools/Fuzz [-- --cases 2400 --seed 1 --workers 8]
//   dotnet run -c Release --project tools/Fuzz -- --case 17 --seed 1    (one case, here, its log on standard error)
// Cases run in worker processes, so a case that ends its process counts as a crash and one that stalls as a hang.

var options = Arguments.Parse(args);
if (options.error != null)
{
    Console.Error.WriteLine("CapyBags.Fuzz: " + options.error);
    Console.Error.WriteLine("usage: CapyBags.Fuzz [--cases N] [--seed S] [--workers W] [--kind stored|remote|replies|scripts] | --case N [--seed S]");
    return 2;
}
DataFolder.appName = "CapyBags.Fuzz";

if (options.worker is var (from, to))
{
    var root = Directory.CreateTempSubdirectory("capybags-fuzz-").FullName;
    Log.toConsole = false;
    Log.OpenFile(Path.Combine(root, "capybags.log"));
    using var replies = new ReplyServer();
    for (var i = from; i < to; i++)
    {
        if (!options.Includes(i)) continue;
        // Made outside the guard: a fault of the harness itself is not the game's crash.
        var c = FuzzCase.Make(options.seed, i);
        Console.WriteLine("start " + i);
        string line;
        try
        {
            var problem = CaseRunner.Run(c, replies, root);
            line = problem == null ? "ok " + i : "fail " + i + " " + problem;
        }
        catch (Exception e)
        {
            line = $"crash {i} {e.GetType().Name}: {e.Message.Replace('\n', ' ')}";
        }
        Console.WriteLine(line);
    }
    Log.OpenFile(null);
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { }
    return 0;
}

if (options.single is { } only)
{
    Log.verbose = true;
    var c = FuzzCase.Make(options.seed, only);
    Console.WriteLine(c);
    if (c.script.Length > 0) Console.WriteLine(string.Join("\n", c.script));
    foreach (var (key, value) in c.remote) Console.WriteLine($"{key} = {value}");
    var root = Directory.CreateTempSubdirectory("capybags-fuzz-").FullName;
    using var replies = new ReplyServer();
    var problem = CaseRunner.Run(c, replies, root);
    Console.WriteLine(problem ?? "ok");
    return problem == null ? 0 : 1;
}

var clock = Stopwatch.StartNew();
var results = new Supervisor(options).Run();
Console.WriteLine($"fuzz: {results.Count} cases, seed {options.seed}, {options.workers} workers, {clock.Elapsed.TotalSeconds:0} s");
var failures = 0;
foreach (var kind in Enum.GetValues<CaseKind>().Append((CaseKind)(-1)))
{
    var of = kind < 0 ? results : results.Where(r => r.kind == kind).ToList();
    if (of.Count == 0) continue;
    int Count(Outcome o) => of.Count(r => r.outcome == o);
    var name = kind < 0 ? "all" : Arguments.KindNames[(int)kind];
    Console.WriteLine($"  {name,-14} {of.Count,5} cases   crashes {Count(Outcome.Crash)}   hangs {Count(Outcome.Hang) + Count(Outcome.Stuck)}   lost progress {Count(Outcome.Lost)}");
    if (kind < 0) failures = of.Count(r => r.outcome != Outcome.Ok);
}
foreach (var r in results.Where(r => r.outcome != Outcome.Ok).Take(30))
    Console.WriteLine($"  {r.outcome} {FuzzCase.Make(options.seed, r.index)}: {r.detail}");
return failures == 0 ? 0 : 1;
