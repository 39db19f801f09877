/*
 * Passes bytes between the game and the service over loopback and can stall the game's side on
 * demand. Accept gives each connection a Relay, which opens its own connection upstream and runs
 * one Pump per direction. Only the pump toward the service waits on the shared gate _released,
 * which Hold replaces and Release completes.
 */
using System.Net;
using System.Net.Sockets;

namespace CapyBags.CloudFrame.Bench;

/// <summary>
/// A loopback TCP relay in front of the service. While holding, what the game sends waits in the relay, so
/// its requests stay in flight for as long as the harness likes; releasing lets them through.
/// </summary>
public sealed class HoldingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _upstream;
    private readonly CancellationTokenSource _stop = new();
    private TaskCompletionSource _released = Released();

    public HoldingProxy(Uri upstream)
    {
        // The host must be a literal IP address; a name such as localhost makes Parse throw.
        _upstream = new IPEndPoint(IPAddress.Parse(upstream.Host), upstream.Port);
        _listener.Start();
        // Port 0 lets the system choose, so the real port is known only after Start.
        address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(Accept);
    }

    public readonly Uri address;

    /// <summary>
    /// Release completes only the newest gate, so call it before holding again, or pumps waiting on
    /// the older gate stay stuck until disposal.
    /// </summary>
    public void Hold() => Interlocked.Exchange(ref _released, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    /// <summary>
    /// Releasing twice, or without a hold, does nothing.
    /// </summary>
    public void Release() => Volatile.Read(ref _released).TrySetResult();

    public void Dispose()
    {
        Release();
        _stop.Cancel();
        _listener.Stop();
    }

    private static TaskCompletionSource Released()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Relay(client));
        }
    }

    private async Task Relay(TcpClient client)
    {
        using (client)
        using (var upstream = new TcpClient())
        {
            try
            {
                await upstream.ConnectAsync(_upstream, _stop.Token);
                var toService = Pump(client.GetStream(), upstream.GetStream(), held: true);
                var toGame = Pump(upstream.GetStream(), client.GetStream(), held: false);
                // Whichever direction ends first, leaving this block closes both sockets, which
                // ends the other.
                await Task.WhenAny(toService, toGame);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or IOException)
            {
                // The game or the service closed the connection.
            }
        }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, bool held)
    {
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var read = await from.ReadAsync(buffer, _stop.Token);
            if (read == 0) return;
            // The gate is looked up again for each chunk, so a hold also catches connections
            // already open.
            if (held) await Volatile.Read(ref _released).Task.WaitAsync(_stop.Token);
            await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
        }
    }
}
