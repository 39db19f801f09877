/*
 * Runs the game and a bare window app as separate processes and compares either their first-frame
 * times or their peak memory. Run parses the options, builds one runner and picks the measurement;
 * FirstFrames and PeakMemory then loop over pairs, swapping the order each time, and feed
 * PairedRatios. Start launches both programs and drains standard output, leaving standard error
 * for the caller to read. Run files live under one temporary folder, which Run deletes even when a
 * measurement throws.
 */
using System.Diagnostics;
using System.Globalization;
using CapyBags.Bench;
using CapyBags.Window.Floor;

namespace CapyBags.Menus.Bench;

/// <summary>
/// The game's window against the bare window, as whole processes started in turn (floor and game, then game
/// and floor, and so on): the time from the process start to the first frame shown, and the peak resident
/// memory over a few seconds of frames. Each game run starts on an empty data folder, as a first start does.
/// </summary>
public sealed class WindowRuns
{
    private readonly string _game;
    private readonly string _floor;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "capybags-window-runs-" + Environment.ProcessId);
    /// <summary>
    /// Numbers the game runs, so that each gets its own script and data folder.
    /// </summary>
    private int _run;

    /// <summary>
    /// The folder is created last, so a failed lookup of the game or the floor leaves nothing on
    /// disk to remove.
    /// </summary>
    public WindowRuns(string? game, string? floor)
    {
        _game = game ?? HeadlessStartupTiming.FindExecutable();
        _floor = floor ?? Path.Combine(AppContext.BaseDirectory, "Window.Floor.dll");
        if (!File.Exists(_floor)) throw new FileNotFoundException("the floor app is missing", _floor);
        Directory.CreateDirectory(_folder);
    }

    public static void Run(string what, string[] args)
    {
        var runs = Option(args, "--runs", 10);
        var seconds = Option(args, "--seconds", 3);
        var runner = new WindowRuns(Text(args, "--game"), Text(args, "--floor"));
        try
        {
            Console.WriteLine($"{runs} pairs, game {runner._game}, floor {runner._floor}");
            // Any value other than "startup" measures memory, and `seconds` matters in that case
            // alone.
            if (what == "startup") runner.FirstFrames(runs);
            else runner.PeakMemory(runs, seconds);
        }
        finally
        {
            Directory.Delete(runner._folder, recursive: true);
        }
    }

    private void FirstFrames(int runs)
    {
        var ratios = new PairedRatios();
        for (var i = 0; i < runs; i++)
        {
            double game, floor;
            // Pairs 0, 2, 4 start with the floor and pairs 1, 3, 5 with the game, so an advantage
            // of going first or second is shared out.
            if (i % 2 == 0) { floor = FloorFirstFrame(); game = GameFirstFrame(); }
            else { game = GameFirstFrame(); floor = FloorFirstFrame(); }
            ratios.Add(game, floor);
            Console.WriteLine($"  pair {i + 1}: game {game:0} ms, bare window {floor:0} ms ({game / floor:0.00}×)");
        }
        Console.WriteLine($"process start to the first frame shown: game {ratios.Summary("ms")}");
    }

    private void PeakMemory(int runs, int seconds)
    {
        var ratios = new PairedRatios();
        for (var i = 0; i < runs; i++)
        {
            double game, floor;
            if (i % 2 == 0) { floor = FloorPeak(seconds); game = GamePeak(seconds); }
            else { game = GamePeak(seconds); floor = FloorPeak(seconds); }
            ratios.Add(game, floor);
            Console.WriteLine($"  pair {i + 1}: game {game:0.0} MB, bare window {floor:0.0} MB ({game / floor:0.00}×)");
        }
        Console.WriteLine($"peak resident memory over {seconds} s of frames: game {ratios.Summary("MB")}");
    }

    private double FloorFirstFrame()
    {
        var (process, _) = Start(_floor, "first-frame");
        using (process)
        {
            // Standard error is read to its end before the wait; waiting first could hang on a
            // child blocked by a full pipe. The text holds the floor's first-frame line.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return ShownAfter(errors) ?? throw new InvalidOperationException("the floor showed no first frame: " + errors);
        }
    }

    /// <summary>The game logs its first frame to the data folder's log, its standard error keeping warnings only.</summary>
    private double GameFirstFrame()
    {
        var (process, _, data) = StartGame(["quit"]);
        using (process)
        {
            // This text is dropped, but reading it keeps the pipe from filling. The log is opened
            // after the exit, when the game has finished writing it.
            process.StandardError.ReadToEnd();
            process.WaitForExit();
        }
        var log = Path.Combine(data, "capybags.log");
        // A missing log and a log without the mark both become null here and end in the same
        // exception.
        return (File.Exists(log) ? ShownAfter(File.ReadAllText(log)) : null) ?? throw new InvalidOperationException("the game logged no first frame in " + log);
    }

    private double FloorPeak(int seconds) => Peak(Start(_floor, "frames", seconds.ToString(CultureInfo.InvariantCulture)).process);

    /// <summary>
    /// The script keeps the game open for the same number of seconds the floor is given, so both
    /// peaks cover a similar stretch.
    /// </summary>
    private double GamePeak(int seconds) => Peak(StartGame([$"wait {seconds}", "quit"]).process);

    /// <summary>
    /// Creates a fresh numbered folder for the script and passes a data path inside it that does
    /// not exist yet. The caller must dispose the process and read its standard error.
    /// </summary>
    private (Process process, Stopwatch clock, string data) StartGame(string[] script)
    {
        var run = Path.Combine(_folder, "run-" + _run++);
        Directory.CreateDirectory(run);
        var file = Path.Combine(run, "run.script");
        File.WriteAllLines(file, script);
        var data = Path.Combine(run, "data");
        var (process, clock) = Start(_game, "--script", file, "--data", data);
        return (process, clock, data);
    }

    /// <summary>
    /// The milliseconds in "First frame shown N ms after the process started": each process measures from its own
    /// start as the kernel recorded it, so neither side pays for this benchmark's way of starting it.
    /// </summary>
    private static double? ShownAfter(string text)
    {
        var at = text.IndexOf(BareWindow.FirstFrameMark, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = text.AsSpan(at + BareWindow.FirstFrameMark.Length).TrimStart();
        // With " 412 ms after" behind the mark, trimming leaves "412 ms after", the space is at
        // index 3 and the result is 412. A number with no space after it gives null.
        var end = rest.IndexOf(' ');
        return end > 0 && double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : null;
    }

    /// <summary>The high-water mark of resident memory, read from the kernel until the process ends, in MB.</summary>
    private static double Peak(Process process)
    {
        using (process)
        {
            // This path is the Linux proc file system; where it is absent, every reading is 0 and
            // the check below throws.
            var status = $"/proc/{process.Id}/status";
            long peak = 0;
            // Read asynchronously because the loop below is busy polling; otherwise a talkative
            // child could block on its error pipe and never exit.
            var errors = process.StandardError.ReadToEndAsync();
            while (!process.HasExited)
            {
                // The kernel's figure is already a running maximum, so sampling every 5 ms can
                // miss only growth after the last successful reading.
                peak = Math.Max(peak, HighWaterKilobytes(status));
                Thread.Sleep(5);
            }
            process.WaitForExit();
            _ = errors.Result;
            if (peak == 0) throw new InvalidOperationException("the process' memory could not be read");
            // The kernel reports units of 1024 bytes, so 204800 becomes 200 MB.
            return peak / 1024.0;
        }
    }

    /// <summary>
    /// Returns 0 when the file cannot be read or lacks the line, as happens when the process ends
    /// between the exit check and this read. The caller's Math.Max ignores that 0. "VmHWM:" is six
    /// characters, so the slice starts at the padding before the number, and the unit is trimmed
    /// off before parsing.
    /// </summary>
    private static long HighWaterKilobytes(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// Callers must read standard error themselves, since only standard output is drained here.
    /// </summary>
    private static (Process process, Stopwatch clock) Start(string dll, params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var clock = Stopwatch.StartNew();
        var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        return (process, clock);
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is absent
    /// or stands last.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The fallback covers an absent option or one without a value; text that is not a whole number
    /// throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
