using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace CapyBags.Tests;

/// <summary>The game's executable in a process of its own, on a data folder of its own, its output read line by line.</summary>
public sealed partial class GameProcess : IDisposable
{
    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    private readonly BlockingCollection<string> _stdout = new();
    private readonly List<string> _stdoutSeen = new();
    private readonly List<string> _stderr = new();
    private bool _stderrClosed;
    public readonly Process process;
    public readonly string dataFolder;
    /// <summary>Leaves the data folder in place at the end, for a next start on it.</summary>
    public bool keepFolder;

    /// <param name="script">The script's lines; null starts the game with a window and no script.</param>
    public GameProcess(string dataFolder, string[]? script, params string[] arguments) : this(dataFolder, script, null, arguments) { }

    /// <summary>The game with its window on the given X display, and no script.</summary>
    public static GameProcess Windowed(string dataFolder, string display, params string[] arguments) => new(dataFolder, null, display, arguments);

    private GameProcess(string dataFolder, string[]? script, string? display, string[] arguments)
    {
        this.dataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        // Started as from a terminal: a test runner launched in the background or under nohup passes on SIGINT and
        // SIGHUP ignored, and the runtime keeps an inherited ignore, so the game would never see those signals.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataFolder,
        };
        if (display != null) info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add("--default-signal=HUP,INT,QUIT,TERM");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Executable);
        if (script != null)
        {
            var file = Path.Combine(dataFolder, "test.script");
            File.WriteAllLines(file, script);
            info.ArgumentList.Add("--headless");
            info.ArgumentList.Add("--script");
            info.ArgumentList.Add(file);
        }
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(dataFolder);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) _stdout.CompleteAdding();
            else _stdout.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (_stderr)
            {
                if (e.Data == null) _stderrClosed = true;
                else _stderr.Add(e.Data);
                Monitor.PulseAll(_stderr);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string NewFolder(string name) =>
        Path.Combine(Path.GetTempPath(), "capybags-process-" + name + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>The folder of the solution these tests were built from.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "CapyBags.slnx"))) return dir.FullName;
            throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game's build beside this one (same configuration).</summary>
    public static string Executable
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            return Path.Combine(RepositoryRoot, "src", "CapyBags", "bin", here.Parent!.Name, here.Name, "CapyBags.dll");
        }
    }

    /// <summary>Every line of standard output read so far.</summary>
    public IReadOnlyList<string> stdout
    {
        get
        {
            lock (_stdoutSeen) return _stdoutSeen.ToArray();
        }
    }

    public string stderr
    {
        get
        {
            lock (_stderr) return string.Join("\n", _stderr);
        }
    }

    /// <summary>Waits until a line of standard error matches, <paramref name="seconds"/> at most; false when none came (or the game ended).</summary>
    public bool AwaitErrorLine(Func<string, bool> match, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        lock (_stderr)
        {
            for (var seen = 0; ; seen++)
            {
                while (seen == _stderr.Count)
                {
                    var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
                    if (_stderrClosed || left <= TimeSpan.Zero) return false;
                    Monitor.Wait(_stderr, left);
                }
                if (match(_stderr[seen])) return true;
            }
        }
    }

    /// <summary>When the game logged its first line holding <paramref name="text"/> (by the machine's clock, to the millisecond); null when it did not.</summary>
    public DateTime? LoggedAt(string text)
    {
        foreach (var line in log.Split('\n'))
            if (line.Contains(text, StringComparison.Ordinal) && line.Length > 23 &&
                DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var at))
                return at;
        return null;
    }

    /// <summary>The game's own log file, each line with the time it was written; what a failure message should show.</summary>
    public string log
    {
        get
        {
            try { return File.ReadAllText(Path.Combine(dataFolder, "capybags.log")); }
            catch (IOException e) { return "(no log: " + e.Message + ")"; }
        }
    }

    /// <summary>The next line of standard output that matches, waiting at most <paramref name="seconds"/>; null when none came.</summary>
    public string? NextLine(Func<string, bool> match, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
            if (left <= TimeSpan.Zero || !_stdout.TryTake(out var line, left)) return null;
            lock (_stdoutSeen) _stdoutSeen.Add(line);
            if (match(line)) return line;
        }
    }

    /// <summary>Sends a signal to the game (kill -9 with <see cref="SIGKILL"/>).</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) == 0) return;
        var error = Marshal.GetLastPInvokeError();
        throw new InvalidOperationException(process.HasExited
            ? $"kill {signal}: the game had already ended, with exit code {process.ExitCode}\n{log}"
            : $"kill {signal} failed: {error}");
    }

    /// <summary>Seconds until the process is gone, or null if it is still there after <paramref name="seconds"/>.</summary>
    public double? SecondsToExit(double seconds)
    {
        var clock = Stopwatch.StartNew();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds))) return null;
        var elapsed = clock.Elapsed.TotalSeconds;
        // Only the wait without a time-out also waits for the last lines of the redirected output.
        process.WaitForExit();
        return elapsed;
    }

    /// <summary>What the game stored under a preference key, read as the next start would.</summary>
    public string StoredPreferences() => File.ReadAllText(Path.Combine(dataFolder, "prefs.json"));

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        if (keepFolder) return;
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
