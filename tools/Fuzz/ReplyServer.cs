/*
 * Listens on a loopback port and answers the game's HTTP requests with broken replies. One loop
 * accepts requests and draws each reply from the current random source, then a separate task per
 * request waits out the delay and writes it. Begin swaps the random source and the cancellation
 * source under the same lock the loop uses, so a reply and its token belong to the same case. The
 * constructor starts listening, and Dispose ends both the loop and the waiting answers.
 */
using System.Net;
using System.Net.Sockets;

namespace CapyBags.Tools.Fuzz;

/// <summary>An HTTP server on loopback that answers every request of the game with a malformed reply of the current case.</summary>
public sealed class ReplyServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Lock _gate = new();
    private Random _random = new(1);
    private CancellationTokenSource _case = new();

    public ReplyServer()
    {
        // The listener's prefix needs a concrete port, so a probe bound to port 0 lets the system
        // pick a free one and then gives it back.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(url);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public readonly string url;
    public int requests;

    /// <summary>Replies from now on come from this seed; replies held back for the last case are dropped.</summary>
    public void Begin(int seed)
    {
        lock (_gate)
        {
            _case.Cancel();
            _case = new CancellationTokenSource();
            _random = new Random(seed);
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is how the loop ends.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref requests);
            (int status, byte[] body, TimeSpan? delay) reply;
            CancellationToken token;
            lock (_gate)
            {
                reply = Malformed.Reply(_random, context.Request.Url?.AbsolutePath ?? "");
                token = _case.Token;
            }
            // Not awaited, so a reply that is held back does not keep the loop from accepting the
            // next request.
            _ = Task.Run(async () => await Answer(context, reply, token));
        }
    }

    private static async Task Answer(HttpListenerContext context, (int status, byte[] body, TimeSpan? delay) reply, CancellationToken token)
    {
        try
        {
            // A null delay waits until Begin or Dispose cancels the token; the connection is then
            // aborted without a reply.
            await Task.Delay(reply.delay ?? Timeout.InfiniteTimeSpan, token);
            context.Response.StatusCode = reply.status;
            if (reply.status == 429) context.Response.Headers["Retry-After"] = "soon";
            if (reply.status == 301) context.Response.Headers["Location"] = "http://127.0.0.1:1/";
            await context.Response.OutputStream.WriteAsync(reply.body, token);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            try { context.Response.Abort(); }
            catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _case.Cancel();
        _listener.Close();
    }
}
