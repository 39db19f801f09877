/*
 * Runs the cases in child processes and turns their output lines into results sorted by case
 * index. Run splits the case numbers into ranges with one thread each, and RunRange starts a
 * worker on its range, reads its standard output and starts another one past any case that ended
 * or stalled the last. A worker writes "start" with the index before a case and "ok", "fail" or
 * "crash" with it afterwards. The threads gather their results in one list, guarded by a lock on
 * the list itself.
 */
using System.Diagnostics;

namespace CapyBags.Tools.Fuzz;

/// <summary>
/// Hands the cases out to worker processes and reads what each says of every case. A worker that ends in the
/// middle of a case crashed on it; one silent for <see cref="StallLimit"/> hangs on it; either way the worker is
/// started again after that case.
/// </summary>
public sealed class Supervisor(Arguments options)
{
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(90);

    private readonly List<CaseResult> _results = new();

    public List<CaseResult> Run()
    {
        // Rounded up so that no case is left over: 10 cases for 4 workers give chunks of 3, the
        // last range being 9 to 10. With 5 cases the chunk is 2 and the fourth range would start
        // at 6, so the loop below stops at three threads.
        var chunk = (options.cases + options.workers - 1) / options.workers;
        var threads = new List<Thread>();
        for (var w = 0; w < options.workers; w++)
        {
            var from = w * chunk;
            var to = Math.Min(options.cases, from + chunk);
            if (from >= to) break;
            var thread = new Thread(() => RunRange(from, to)) { IsBackground = true };
            thread.Start();
            threads.Add(thread);
        }
        foreach (var thread in threads) thread.Join();
        lock (_results) return _results.OrderBy(r => r.index).ToList();
    }

    private void RunRange(int from, int to)
    {
        var next = from;
        while (next < to)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host itself, which needs the assembly
            // as its first argument.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(Supervisor).Assembly.Location);
            foreach (var a in new[] { "--worker", next.ToString(), to.ToString(), "--seed", options.seed.ToString() }) info.ArgumentList.Add(a);
            if (options.kind is { } kind) { info.ArgumentList.Add("--kind"); info.ArgumentList.Add(new[] { "stored", "remote", "replies", "scripts" }[(int)kind]); }
            using var worker = Process.Start(info)!;
            // Standard error is read and dropped, because a full pipe would block the worker and
            // look like a hang.
            worker.ErrorDataReceived += (_, _) => { };
            worker.BeginErrorReadLine();
            // The case that has started but not yet reported; null between cases, which tells a
            // crash on a case from an ordinary end.
            int? current = null;
            var lines = worker.StandardOutput;
            while (true)
            {
                var read = lines.ReadLineAsync();
                // The limit applies to the wait for one line, not to the whole range, so each line
                // starts it afresh.
                if (!read.Wait(StallLimit))
                {
                    worker.Kill(entireProcessTree: true);
                    Add(current ?? next, Outcome.Hang, $"no word for {StallLimit.TotalSeconds:0} s");
                    next = (current ?? next) + 1;
                    break;
                }
                var line = read.Result;
                if (line == null)
                {
                    worker.WaitForExit();
                    // Output that ends with a case open means that case took the process down;
                    // with none open and exit code 0 the range is done.
                    if (current != null)
                    {
                        Add(current.Value, Outcome.Crash, $"the process ended with {worker.ExitCode}");
                        next = current.Value + 1;
                    }
                    else if (worker.ExitCode != 0) throw new InvalidOperationException($"A worker failed outside any case (exit {worker.ExitCode}): the harness is at fault.");
                    else next = to;
                    break;
                }
                // At most three parts, so the detail keeps its spaces: "crash 17 IOException: disk
                // full" yields "IOException: disk full" as the last.
                var parts = line.Split(' ', 3);
                if (parts.Length < 2 || !int.TryParse(parts[1], out var index)) continue;
                switch (parts[0])
                {
                    case "start": current = index; break;
                    case "ok": Add(index, Outcome.Ok, ""); current = null; next = index + 1; break;
                    case "crash": Add(index, Outcome.Crash, parts.Length > 2 ? parts[2] : ""); current = null; next = index + 1; break;
                    case "fail":
                        var detail = parts.Length > 2 ? parts[2] : "";
                        // A detail that begins with "stuck" is counted with the hangs in the
                        // summary, any other as lost progress.
                        Add(index, detail.StartsWith("stuck", StringComparison.Ordinal) ? Outcome.Stuck : Outcome.Lost, detail);
                        current = null;
                        next = index + 1;
                        break;
                }
            }
        }
    }

    private void Add(int index, Outcome outcome, string detail)
    {
        lock (_results)
        {
            _results.Add(new CaseResult(index, (CaseKind)(index % 4), outcome, detail));
            if (_results.Count % 200 == 0) Console.Error.WriteLine($"{_results.Count} of {options.cases} cases");
        }
    }
}
