using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using CapyCloud.Storage;
using Microsoft.AspNetCore.Http;

namespace CapyCloud.Api;

/// <summary>Anonymous identities. A refresh token is "&lt;uid&gt;.&lt;secret&gt;" with 128 random bits of user id and
/// 256 of secret; the store keeps only the SHA-256 of the whole token (a fast hash suffices for a random secret).
/// Requests present it as "Authorization: Bearer &lt;refresh token&gt;".</summary>
internal sealed record AuthenticatedUser(string Uid, bool Banned);

internal static class Credentials
{
    const int UidLength = 22;     // 16 bytes in base64url
    const int SecretLength = 43;  // 32 bytes in base64url

    public static (string Uid, string RefreshToken) NewUser()
    {
        var uid = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        var secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        return (uid, uid + "." + secret);
    }

    public static byte[] Hash(string refreshToken) => SHA256.HashData(Encoding.ASCII.GetBytes(refreshToken));

    public static bool IsUid(string? text) => text is { Length: UidLength } && IsBase64UrlText(text);

    /// <summary>The user of a request whose bearer token matches the stored hash; null otherwise.</summary>
    public static async Task<AuthenticatedUser?> AuthenticateAsync(HttpRequest request, ICloudStore store, UserCache users, CancellationToken cancellationToken)
    {
        if (BearerToken(request) is not { } token) return null;
        if (token.Length != UidLength + 1 + SecretLength || token[UidLength] != '.') return null;
        var uid = token[..UidLength];
        if (!IsBase64UrlText(uid) || !IsBase64UrlText(token.AsSpan(UidLength + 1))) return null;
        var stored = await users.GetAsync(store, uid, cancellationToken);
        if (stored is null) return null;
        return Matches(token, stored.TokenHash) ? new AuthenticatedUser(uid, stored.Banned) : null;
    }

    /// <summary>Whether the token's SHA-256 is <paramref name="hash"/>, in constant time and without allocating.</summary>
    static bool Matches(string token, byte[] hash)
    {
        Span<byte> ascii = stackalloc byte[UidLength + 1 + SecretLength];
        Span<byte> tokenHash = stackalloc byte[SHA256.HashSizeInBytes];
        Encoding.ASCII.GetBytes(token, ascii);
        SHA256.HashData(ascii, tokenHash);
        return CryptographicOperations.FixedTimeEquals(tokenHash, hash);
    }

    /// <summary>The token of the one "Authorization: Bearer …" header; null without one.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization;
        if (header.Count != 1) return null;
        var value = header[0];
        const string scheme = "Bearer ";
        if (value is null || !value.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        return value.AsSpan(scheme.Length).Trim().ToString();
    }

    static bool IsBase64UrlText(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }
}
