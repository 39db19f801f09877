/*
 * Accepts connections in a background loop and holds them open unanswered until Dispose stops the
 * listener and closes them.
 */
using System.Net;
using System.Net.Sockets;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>Takes connections on 127.0.0.1 and never answers, like a service that hangs.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = new();

    public SilentServer()
    {
        // Port 0 lets the system pick a free port, so the url can be built only after Start.
        _listener.Start();
        url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(Accept);
    }

    public readonly string url;

    private async Task Accept()
    {
        while (true)
        {
            try
            {
                var client = await _listener.AcceptTcpClientAsync();
                lock (_held) _held.Add(client);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        // Stopping makes the pending accept throw, which ends the loop.
        _listener.Stop();
        lock (_held)
            foreach (var client in _held) client.Dispose();
    }
}
