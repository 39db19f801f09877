/*
 * Times a cold headless start of the game against the bare start of the same dll, both launched
 * through `dotnet`. Run finds the dll, writes a two-line script, then alternates the two
 * measurements, so a change in machine load touches both lists, and prints medians, their ratio
 * and their difference. Both timings go through Start, which drains standard error in the
 * background, while the caller drains standard output to its end before waiting for the exit.
 * FindExecutable also supplies the default game to WindowRuns.
 */
using System.Diagnostics;

namespace CapyBags.Menus.Bench;

/// <summary>
/// Starts the real executable headless with a script whose first line dumps, and times from the process
/// start to the dump that shows the loading screen. The baseline is the same executable refusing an unknown
/// switch: the runtime's own start, which no game code can make shorter.
/// </summary>
public static class HeadlessStartupTiming
{
    /// <summary>
    /// An odd count gives Median a true middle: with 15 runs it is index 7, with seven values on
    /// either side.
    /// </summary>
    private const int Runs = 15;

    public static void Run(string? executable)
    {
        var dll = executable ?? FindExecutable();
        var folder = Path.Combine(Path.GetTempPath(), "capybags-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "first-frame.script");
        // The `quit` line matters as much as the dump: it ends the process, which closes its
        // output and lets the reading loop finish.
        File.WriteAllLines(script, ["dump", "quit"]);

        var game = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var data = Path.Combine(folder, "data-" + i);
            game.Add(TimeToLoadingScreen(dll, script, data));
            bare.Add(TimeToExit(dll));
        }
        Directory.Delete(folder, recursive: true);

        var gameMedian = Median(game);
        var bareMedian = Median(bare);
        Console.WriteLine($"runs: {Runs}, executable: {Path.GetFileName(dll)}");
        Console.WriteLine($"process start to the loading screen's first frame: median {gameMedian:F0} ms (fastest {game.Min():F0}, slowest {game.Max():F0})");
        Console.WriteLine($"baseline, the same executable refusing a switch: median {bareMedian:F0} ms");
        Console.WriteLine($"ratio: {gameMedian / bareMedian:F2}x the bare start; game code adds {gameMedian - bareMedian:F0} ms");
    }

    /// <summary>Each run starts with an empty data folder, as a first start does.</summary>
    private static double TimeToLoadingScreen(string dll, string script, string data)
    {
        // The clock starts before the process does, so launching `dotnet` counts in both
        // measurements and cancels out in the difference.
        var clock = Stopwatch.StartNew();
        using var process = Start(dll, "--headless", "--script", script, "--data", data);
        double? seen = null;
        // Reading goes on after the first match, until the stream closes, so the game never blocks
        // on a full pipe; the null check on `seen` keeps the first time.
        while (process.StandardOutput.ReadLine() is { } line)
            if (seen == null && line.Contains("\"LoadingPanel\"", StringComparison.Ordinal)) seen = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        return seen ?? throw new InvalidOperationException("the first dump did not show the loading screen");
    }

    private static double TimeToExit(string dll)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(dll, "--no-such-switch");
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static Process Start(string dll, params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var process = Process.Start(info)!;
        // The handler discards the text, but the background read is needed: a full error pipe
        // would stall the child while the caller waits on its standard output.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The Release build of the game beside this repository's solution file.</summary>
    internal static string FindExecutable()
    {
        // Climbs from the benchmark's own output folder. The first folder holding the solution
        // file decides: the dll is there, or the search ends with the build hint.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "CapyBags.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "CapyBags", "bin", "Release", "net10.0", "CapyBags.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("build the game first: dotnet build src/CapyBags -c Release", dll);
        }
        throw new DirectoryNotFoundException("run from inside the repository, or pass the game's CapyBags.dll");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(static v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
