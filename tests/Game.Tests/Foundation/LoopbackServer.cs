using System.Net;
using System.Net.Sockets;

namespace CapyBags.Game.Tests.Foundation;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with one fixed status, headers and body,
/// once <see cref="hold"/> (if given) has completed.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly int _status;
    private readonly byte[] _body;
    private readonly (string name, string value)[] _headers;
    private readonly Task? _hold;

    public LoopbackServer(int status, byte[] body, (string name, string value)[]? headers = null, Task? hold = null)
    {
        _status = status;
        _body = body;
        _headers = headers ?? [];
        _hold = hold;
        // The free port may be taken by another socket (an outgoing connection of a test beside this one) between
        // the probe and the start: then another one is probed.
        for (var attempt = 1; ; attempt++)
        {
            url = $"http://127.0.0.1:{FreePort()}/";
            _listener = new HttpListener();
            _listener.Prefixes.Add(url);
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    public readonly string url;
    private readonly CancellationTokenSource _stopped = new();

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
            _ = Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            if (_hold != null) await _hold.WaitAsync(_stopped.Token);
            context.Response.StatusCode = _status;
            foreach (var (name, value) in _headers) context.Response.AddHeader(name, value);
            context.Response.ContentLength64 = _body.Length;
            await context.Response.OutputStream.WriteAsync(_body, _stopped.Token);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The caller gave up (a limit, a time-out) or the server is closing.
        }
    }

    public void Dispose()
    {
        _stopped.Cancel();
        _listener.Close();
    }
}
