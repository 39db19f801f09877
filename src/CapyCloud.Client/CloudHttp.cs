using System.Net;
using System.Net.Http.Headers;

namespace CapyCloud.Client;

/// <summary>The reply of one request: its status and body, or a one-line reason why there is none.
/// <see cref="Status"/> is 0 when no answer came.</summary>
public readonly record struct HttpReply(int Status, byte[] Body, string? Error)
{
    /// <summary>Any 2xx status.</summary>
    public bool IsSuccess => Error is null && Status is >= 200 and <= 299;
}

/// <summary>The one way the game talks HTTP: no proxy, no redirects followed, no decompression, a time-out for the
/// whole exchange (connection included) and a bounded reply. Never throws: every failure is a reply with an error.</summary>
public sealed class CloudHttp : IDisposable
{
    readonly HttpMessageInvoker invoker;
    readonly CancellationTokenSource disposal = new();

    public CloudHttp()
    {
        invoker = new HttpMessageInvoker(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
            UseProxy = false,
            UseCookies = false,
        });
    }

    /// <summary>For requests that belong to no particular client (the country lookup); lives as long as the process.</summary>
    public static CloudHttp Shared { get; } = new();

    /// <summary>Sends <paramref name="request"/> and reads at most <paramref name="maxReplyBytes"/> of its reply, all within
    /// <paramref name="timeout"/>. A reply of any status comes back with its body; a longer body is an error.</summary>
    public async Task<HttpReply> SendAsync(HttpRequestMessage request, TimeSpan timeout, int maxReplyBytes, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(disposal.Token, cancellationToken);
        try
        {
            limit.CancelAfter(timeout);
            using var response = await invoker.SendAsync(request, limit.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxReplyBytes)
                return new HttpReply(status, [], $"The reply is larger than {maxReplyBytes} bytes.");
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var body = await ReadBounded(stream, maxReplyBytes, limit.Token).ConfigureAwait(false);
            return body is null
                ? new HttpReply(status, [], $"The reply is larger than {maxReplyBytes} bytes.")
                : new HttpReply(status, body, null);
        }
        catch (OperationCanceledException) when (disposal.IsCancellationRequested)
        {
            return new HttpReply(0, [], "The connection was closed.");
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return new HttpReply(0, [], "The request was cancelled.");
        }
        catch (OperationCanceledException)
        {
            return new HttpReply(0, [], $"The service did not answer within {timeout.TotalSeconds:0.###} s.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ObjectDisposedException or InvalidOperationException or NotSupportedException)
        {
            return new HttpReply(0, [], "Cannot reach the service: " + e.Message);
        }
    }

    /// <summary>A GET of an absolute http or https address.</summary>
    public Task<HttpReply> GetAsync(string url, TimeSpan timeout, int maxReplyBytes, CancellationToken cancellationToken = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(new HttpReply(0, [], "Not an http or https address."));
        return Get(uri, timeout, maxReplyBytes, cancellationToken);
    }

    /// <summary>Closes the connections; requests under way end with an error.</summary>
    public void Dispose()
    {
        if (disposal.IsCancellationRequested) return;
        disposal.Cancel();
        invoker.Dispose();
    }

    async Task<HttpReply> Get(Uri uri, TimeSpan timeout, int maxReplyBytes, CancellationToken cancellationToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        return await SendAsync(request, timeout, maxReplyBytes, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>The whole stream, or null as soon as it holds more than <paramref name="max"/> bytes.</summary>
    static async Task<byte[]?> ReadBounded(Stream stream, int max, CancellationToken cancellationToken)
    {
        var buffer = new byte[Math.Min(max + 1, 16 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > max) return null;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, max + 1L));
            }
            var read = await stream.ReadAsync(buffer.AsMemory(length), cancellationToken).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
            if (length > max) return null;
        }
        return buffer.AsSpan(0, length).ToArray();
    }
}
