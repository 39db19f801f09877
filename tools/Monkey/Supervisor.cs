/*
 * Spreads a range of seeds over worker processes and gathers one result per finished, crashed or
 * hung seed. Run starts one thread per range, and each thread runs RunRange, which launches this
 * same program with --worker and reads its output line by line. The worker prints "start" before a
 * seed and "ok" or "fail" after it, so the reader knows which seed to blame when the output stops.
 * The threads share the results list, which Add locks; Run sorts it only after all have been
 * joined.
 */
using System.Diagnostics;

namespace CapyBags.Tools.Monkey;

/// <summary>
/// A null finding means the seed passed; the times and the screen are filled only then.
/// </summary>
public sealed record SeedResult(ulong seed, string? finding, double gameSeconds, double longestWithout, string screen);

/// <summary>
/// Hands the seeds out to worker processes in ranges. A worker that ends in the middle of a run crashed on it,
/// one silent for <see cref="StallLimit"/> hangs on it; either way a new worker takes the seeds after it.
/// </summary>
public static class Supervisor
{
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(120);

    public static List<SeedResult> Run(ulong first, int runs, int workers, int actions)
    {
        var results = new List<SeedResult>();
        // Rounded up so that no seed is left over: 10 runs on 4 workers give chunks of 3, so
        // ranges of 3, 3, 3 and 1.
        var chunk = (ulong)((runs + workers - 1) / workers);
        var threads = new List<Thread>();
        for (var w = 0UL; w < (ulong)workers; w++)
        {
            var from = first + w * chunk;
            var to = Math.Min(first + (ulong)runs, from + chunk);
            // Rounding up can use up the seeds early: 5 runs on 4 workers make 2, 2 and 1, and the
            // fourth has none.
            if (from >= to) break;
            var thread = new Thread(() => RunRange(from, to, actions, results)) { IsBackground = true };
            thread.Start();
            threads.Add(thread);
        }
        foreach (var thread in threads) thread.Join();
        return results.OrderBy(r => r.seed).ToList();
    }

    private static void RunRange(ulong from, ulong to, int actions, List<SeedResult> results)
    {
        var next = from;
        while (next < to)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(Supervisor).Assembly.Location);
            foreach (var a in new[] { "--worker", next.ToString(), to.ToString(), "--actions", actions.ToString() }) info.ArgumentList.Add(a);
            // The default entries are skipped because each worker process fills those in itself.
            foreach (var known in Watcher.ignored.Skip(Watcher.ignoredByDefault))
            {
                info.ArgumentList.Add("--ignore");
                info.ArgumentList.Add(known);
            }
            using var worker = Process.Start(info)!;
            worker.ErrorDataReceived += (_, _) => { };
            // Error output is read and dropped, since a full pipe would block the worker and look
            // like a hang.
            worker.BeginErrorReadLine();
            // The seed started but not yet reported; null between runs.
            ulong? current = null;
            while (true)
            {
                var read = worker.StandardOutput.ReadLineAsync();
                // The limit counts from the last line read, so it applies to each run and not to
                // the whole range.
                if (!read.Wait(StallLimit))
                {
                    worker.Kill(entireProcessTree: true);
                    Add(results, new SeedResult(current ?? next, $"hang: no word for {StallLimit.TotalSeconds:0} s", 0, 0, ""));
                    next = (current ?? next) + 1;
                    break;
                }
                var line = read.Result;
                if (line == null)
                {
                    worker.WaitForExit();
                    if (current != null) Add(results, new SeedResult(current.Value, $"crash: the process ended with {worker.ExitCode}", 0, 0, ""));
                    // With no seed under way the sum is null, so next becomes to and the outer
                    // loop ends.
                    next = current + 1 ?? to;
                    break;
                }
                // At most 5 parts, so a screen list with spaces, as in "ok 17 310 4.5 A, B", stays
                // whole as "A, B".
                var parts = line.Split(' ', 5);
                if (parts.Length < 2 || !ulong.TryParse(parts[1], out var seed)) continue;
                switch (parts[0])
                {
                    case "start": current = seed; break;
                    case "ok":
                        Add(results, new SeedResult(seed, null, double.Parse(parts[2]), double.Parse(parts[3]), parts.Length > 4 ? parts[4] : ""));
                        current = null;
                        next = seed + 1;
                        break;
                    case "fail":
                        Add(results, new SeedResult(seed, line.Split(' ', 3)[2], 0, 0, ""));
                        current = null;
                        next = seed + 1;
                        break;
                }
            }
        }
    }

    private static void Add(List<SeedResult> results, SeedResult r)
    {
        lock (results)
        {
            results.Add(r);
            if (results.Count % 200 == 0) Console.Error.WriteLine($"{results.Count} runs");
        }
    }
}
