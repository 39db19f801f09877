using System.Net;
using System.Net.Sockets;

namespace CapyBags.Game.Tests.Foundation;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with one fixed status and body.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly int _status;
    private readonly byte[] _body;

    public LoopbackServer(int status, byte[] body)
    {
        _status = status;
        _body = body;
        url = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(url);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public readonly string url;

    /// <summary>A loopback port that nothing listens on at the moment.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            context.Response.StatusCode = _status;
            context.Response.ContentLength64 = _body.Length;
            await context.Response.OutputStream.WriteAsync(_body);
            context.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}
