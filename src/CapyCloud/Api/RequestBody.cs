using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace CapyCloud.Api;

/// <summary>Reads a request body into memory, refusing bodies over a limit before or while reading them.</summary>
internal static class RequestBody
{
    public const int DocumentLimit = 4 * 1024;
    public const int EventLimit = 1024;
    public const int ConfigValueLimit = ConfigValue.MaxBytes;

    /// <summary>The body, or null when it is larger than <paramref name="limit"/> bytes.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken cancellationToken)
    {
        if (request.ContentLength > limit) return null;
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } sizeFeature)
            sizeFeature.MaxRequestBodySize = limit + 1L;
        if (request.ContentLength is { } known) return await ReadKnownAsync(request, (int)known, cancellationToken);
        var buffer = new byte[(int)Math.Clamp(request.ContentLength ?? 1024, 64, limit + 1L)];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > limit) return null;
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1L));
                }
                var read = await request.Body.ReadAsync(buffer.AsMemory(length), cancellationToken);
                if (read == 0) break;
                length += read;
                if (length > limit) return null;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // A chunked body has no length to check first: the server stops it at the limit set above.
            return null;
        }
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>A body whose length was sent: read into an array of that length, which the server never lets it pass
    /// (a body cut short fails the read).</summary>
    static async Task<byte[]> ReadKnownAsync(HttpRequest request, int length, CancellationToken cancellationToken)
    {
        var buffer = length == 0 ? [] : new byte[length];
        var filled = 0;
        while (filled < length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(filled), cancellationToken);
            if (read == 0) throw new BadHttpRequestException("The request body ended before its length.", StatusCodes.Status400BadRequest);
            filled += read;
        }
        return buffer;
    }
}
