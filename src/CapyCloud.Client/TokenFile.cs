using System.Buffers;
using System.Text.Json;

namespace CapyCloud.Client;

/// <summary>The remembered user in the player's data folder: {"uid": …, "refreshToken": …}, readable by its owner only.
/// Every failure here means "no remembered user" (or "not remembered"), never an exception.</summary>
internal sealed class TokenFile
{
    public const string FileName = "capycloud-user.json";
    const int MaxFileBytes = 4096;

    readonly ClientFiles files;

    public TokenFile(ClientFiles files)
    {
        this.files = files;
    }

    public string FilePath => files.PathOf(FileName);

    public (string Uid, string RefreshToken)? TryLoad()
    {
        if (files.TryRead(FileName, MaxFileBytes) is not { } bytes) return null;
        try
        {
            using var json = JsonDocument.Parse(bytes);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("uid", out var uid) || uid.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("refreshToken", out var token) || token.ValueKind != JsonValueKind.String)
                return null;
            var (uidText, tokenText) = (uid.GetString()!, token.GetString()!);
            return Session.IsWellFormed(uidText, tokenText) ? (uidText, tokenText) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public bool TrySave(string uid, string refreshToken)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("uid", uid);
            writer.WriteString("refreshToken", refreshToken);
            writer.WriteEndObject();
        }
        return files.TryWrite(FileName, buffer.WrittenMemory);
    }

    /// <summary>Keeps the file aside if it still holds <paramref name="refreshToken"/>, to be replaced by the next sign-in;
    /// false when it holds another user by now (another client on the same folder signed in first).</summary>
    public bool TryKeepAside(string refreshToken)
    {
        if (files.TryRead(FileName, MaxFileBytes) is not { } bytes) return true;
        if (TryLoad() is { } stored && stored.RefreshToken != refreshToken) return false;
        files.TryKeepAside(FileName, bytes);
        files.TryDelete(FileName);
        return true;
    }
}

/// <summary>A signed-in user with the token that proves it.</summary>
internal sealed record Session(CloudUser User, string RefreshToken)
{
    /// <summary>A plausible user id and token (the service makes them of base64url text; docs/cloud-api.md).</summary>
    public static bool IsWellFormed(string uid, string refreshToken) =>
        uid.Length is > 0 and <= 128 && IsBase64Url(uid)
        && refreshToken.Length is > 0 and <= 512 && IsTokenText(refreshToken);

    public override string ToString() => $"Session {{ User = {User} }}";

    static bool IsTokenText(string text)
    {
        foreach (var c in text)
            if (c is <= ' ' or > '~') return false;
        return true;
    }

    static bool IsBase64Url(string text)
    {
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }
}
