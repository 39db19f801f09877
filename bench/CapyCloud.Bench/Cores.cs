using System.Diagnostics;

namespace CapyCloud.Bench;

/// <summary>
/// The servers on some cores and the load on the others, as if the load came from another machine: every server, the
/// floors too, gets the same cores, so that their ratios stay fair.
/// </summary>
internal static class Cores
{
    // Set by the first run for the run that makes the load, which starts every server on these cores ("all": on its own).
    const string ServerVariable = "CAPYCLOUD_BENCH_SERVER_CORES";
    const string All = "all";

    // The load's runtime, not the servers': a reply is taken on the thread that polls the sockets, without a hop to the
    // thread pool, and the pool's threads sleep at once instead of spinning for work. Measured on the load's cores with
    // the pool's defaults, most of its time went to that hop and that spinning.
    static readonly Dictionary<string, string> LoadRuntime = new()
    {
        ["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "1",
        ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0",
    };

    /// <summary>The servers' cores (as taskset takes them), or null when they share the load's.</summary>
    static string? Server => Environment.GetEnvironmentVariable(ServerVariable) is { } cores && cores != All ? cores : null;

    public static string Describe() => Server is { } server && OperatingSystem.IsLinux()
        ? $"servers on cores {server} ({Count(server)}), the load on {List(Allowed())} ({Allowed().Count})"
        : "servers and the load on the same cores";

    /// <summary>Runs this bench again as the load, on the load's cores when the servers have theirs, unless it already
    /// is that run; its exit code.</summary>
    public static async Task<int?> SplitAsync(int serverCores, string[] args)
    {
        if (Environment.GetEnvironmentVariable(ServerVariable) is not null || !OperatingSystem.IsLinux()) return null;
        var allowed = Allowed();
        if (serverCores >= allowed.Count) throw new ArgumentException($"--server-cores {serverCores} leaves none of the {allowed.Count} cores to the load");
        // Pinned from the start, so that the runtime sizes its thread pool and collector to the cores it has.
        var info = new ProcessStartInfo("taskset") { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(List(allowed[serverCores..]));
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(typeof(Cores).Assembly.Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment[ServerVariable] = serverCores == 0 ? All : List(allowed[..serverCores]);
        foreach (var (name, value) in LoadRuntime) info.Environment[name] = value;
        using var run = Process.Start(info)!;
        await run.WaitForExitAsync();
        return run.ExitCode;
    }

    /// <summary>A server's command: on the servers' cores when they are split from the load's, with the runtime's defaults.</summary>
    public static ProcessStartInfo ServerCommand()
    {
        var info = new ProcessStartInfo(Server is null ? "dotnet" : "taskset");
        if (Server is { } server)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(server);
            info.ArgumentList.Add("dotnet");
        }
        foreach (var name in LoadRuntime.Keys) info.Environment.Remove(name);
        return info;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static List<int> Allowed()
    {
        var mask = (long)Process.GetCurrentProcess().ProcessorAffinity;
        return Enumerable.Range(0, 64).Where(core => (mask & (1L << core)) != 0).ToList();
    }

    static int Count(string list) => list.Split(',').Sum(range => range.Split('-') is [var from, var to] ? int.Parse(to) - int.Parse(from) + 1 : 1);

    // "0-9", or "0-3,8" for cores that do not follow one another.
    static string List(List<int> cores) => string.Join(",", cores
        .Select((core, i) => (core, run: core - i))
        .GroupBy(c => c.run)
        .Select(g => g.First().core == g.Last().core ? $"{g.First().core}" : $"{g.First().core}-{g.Last().core}"));
}
