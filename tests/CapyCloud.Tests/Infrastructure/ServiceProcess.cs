/*
 * Runs the built service as a child process and follows it through its console output. Start
 * attaches the handlers, launches the process and begins reading; the handlers run on background
 * threads, so both line lists are guarded by locks. The listening task links them to AddressAsync:
 * it completes on the first line that names an address, or fails if the process exits before that.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace CapyCloud.Tests.Infrastructure;

/// <summary>The standalone service as a real process (<c>dotnet CapyCloud.dll …</c>), for start-up errors and kills.</summary>
public sealed partial class ServiceProcess : IAsyncDisposable
{
    readonly Process process;
    readonly List<string> stdout = [];
    readonly List<string> stderr = [];
    /// <summary>
    /// Continuations run elsewhere, so a test awaiting the address does not resume on the thread
    /// that delivers output and hold up later lines.
    /// </summary>
    readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    ServiceProcess(Process process)
    {
        this.process = process;
    }

    public IReadOnlyList<string> Stdout
    {
        get
        {
            // Returns a copy taken under the lock, so a caller can enumerate it while the handler
            // goes on adding lines.
            lock (stdout) return stdout.ToArray();
        }
    }

    public IReadOnlyList<string> Stderr
    {
        get
        {
            lock (stderr) return stderr.ToArray();
        }
    }

    /// <summary>Starts the service with <paramref name="args"/>; <c>--urls</c> defaults to a free loopback port.</summary>
    public static ServiceProcess Start(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CapyCloud.dll"));
        var list = args.ToList();
        // Port 0 lets the system pick a free port, so parallel tests do not collide; the real port
        // is known only from the output.
        if (!list.Contains("--urls")) list.AddRange(["--urls", "http://127.0.0.1:0"]);
        foreach (var arg in list) info.ArgumentList.Add(arg);
        info.Environment["DOTNET_NOLOGO"] = "1";
        info.Environment["Logging__Console__FormatterName"] = "simple";
        // Applied after the two entries above, so a caller can replace them.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var service = new ServiceProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            lock (service.stdout) service.stdout.Add(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } match) service.listening.TrySetResult(new Uri(match.Groups[1].Value + "/"));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (service.stderr) service.stderr.Add(e.Data);
        };
        // Makes a failed start end AddressAsync at once instead of after its 30 seconds; once the
        // address is known this has no effect.
        process.Exited += (_, _) => service.listening.TrySetException(new InvalidOperationException("The service exited before it listened."));
        process.Start();
        // Both streams must be drained, or the child would block on writing once a pipe's buffer
        // filled up.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return service;
    }

    /// <summary>The address the service listens on, once it says so.</summary>
    public async Task<Uri> AddressAsync() => await listening.Task.WaitAsync(TimeSpan.FromSeconds(30));

    /// <summary>The exit code once the process has ended by itself; null (and killed) when it is still running after <paramref name="seconds"/>.</summary>
    public async Task<int?> ExitCodeAsync(double seconds = 20)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await process.WaitForExitAsync(limit.Token);
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            await KillAsync();
            return null;
        }
    }

    /// <summary>SIGKILL: no shutdown code of the service runs.</summary>
    public async Task KillAsync()
    {
        process.Kill(entireProcessTree: true);
        // Waits for the end so that a caller can start another process on the same data straight
        // afterwards.
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // A test may already have killed the process or seen it exit.
        if (!process.HasExited) await KillAsync();
        process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}
