using CapyBags.Engine.Logging;
using CapyCloud;

namespace CapyBags;

/// <summary>
/// The backend service inside the game's own process, for a run given no backend address: loopback, a free
/// port, SQLite in the player's data folder. It starts on a worker thread, so the first frame never waits for it.
/// </summary>
public sealed class EmbeddedCloud
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    private readonly Task<CapyCloudServer?> _server;

    private EmbeddedCloud(Task<CapyCloudServer?> server)
    {
        _server = server;
        address = server.ContinueWith(static started => started.Result?.BaseAddress, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>The service's address once it listens; null when it could not start (the game then plays offline).</summary>
    public Task<Uri?> address { get; }

    public static EmbeddedCloud Start(string folder) => new(Task.Run(async () =>
    {
        try
        {
            return await CapyCloudServer.StartAsync(new CapyCloudOptions { DataFolder = folder, Urls = "http://127.0.0.1:0" });
        }
        catch (Exception e)
        {
            Log.Error("The embedded cloud service could not start: " + e.Message);
            return null;
        }
    }));

    /// <summary>Stops the service once the game is done with it, waiting a few seconds at most.</summary>
    public void Stop()
    {
        if (!_server.Wait(StopLimit) || _server.Result is not { } server) return;
        // Off the main thread: the game's context there runs continuations only in frames, and the frames are over.
        if (!Task.Run(() => server.StopAsync()).Wait(StopLimit)) Log.Error("The embedded cloud service did not stop in time.");
    }
}
