using CapyBags.Engine.Logging;
using CapyCloud;

namespace CapyBags;

/// <summary>
/// The backend service inside the game's own process, for a run given no backend address: loopback, a free
/// port, SQLite in the player's data folder. Its address is known to the game from the start as a task; the
/// service itself starts on a worker thread once <see cref="Begin"/> is called, after the window's first frame,
/// so its start-up never competes with the first picture.
/// </summary>
public sealed class EmbeddedCloud
{
    private readonly string _folder;
    private readonly TaskCompletionSource<CapyCloudServer?> _server = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _begun;

    private EmbeddedCloud(string folder)
    {
        _folder = folder;
        address = _server.Task.ContinueWith(static started => started.Result?.BaseAddress, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>The service's address once it listens; null when it could not start (the game then plays offline).</summary>
    public Task<Uri?> address { get; }

    public static EmbeddedCloud Prepare(string folder) => new(folder);

    /// <summary>Starts the service on a worker thread; later calls do nothing.</summary>
    public void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) != 0) return;
        _ = Task.Run(async () =>
        {
            try
            {
                _server.SetResult(await CapyCloudServer.StartAsync(new CapyCloudOptions { DataFolder = _folder, Urls = "http://127.0.0.1:0" }));
            }
            catch (Exception e)
            {
                Log.Error("The embedded cloud service could not start: " + e.Message);
                _server.TrySetResult(null);
            }
        });
    }

    /// <summary>Stops the service once the game is done with it, waiting <paramref name="limit"/> at most; one never begun has nothing to stop.</summary>
    public void Stop(TimeSpan limit)
    {
        if (Volatile.Read(ref _begun) == 0) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (!_server.Task.Wait(limit) || _server.Task.Result is not { } server) return;
        var left = limit - clock.Elapsed;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        using var abandon = new CancellationTokenSource(left);
        // Off the main thread: the game's context there runs continuations only in frames, and the frames are over.
        // The token cuts short the wait for open connections.
        var stopped = Task.Run(() => server.StopAsync(abandon.Token));
        if (stopped.Wait(left + TimeSpan.FromMilliseconds(100))) Log.Info("The embedded cloud service stopped.");
        else Log.Error("The embedded cloud service did not stop in time.");
    }
}
