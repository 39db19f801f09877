using System.Buffers;
using System.Text.Json;

namespace CapyCloud.Client;

/// <summary>The remembered user in the player's data folder: {"uid": …, "refreshToken": …}, readable by its owner only.
/// Every failure here means "no remembered user" (or "not remembered"), never an exception.</summary>
internal sealed class TokenFile
{
    public const string FileName = "capycloud-user.json";
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const int MaxFileBytes = 4096;

    readonly string folder;
    readonly Action<string, ReadOnlyMemory<byte>>? writeFile;

    public TokenFile(string folder, Action<string, ReadOnlyMemory<byte>>? writeFile = null)
    {
        this.folder = folder;
        this.writeFile = writeFile;
        FilePath = Path.Combine(folder, FileName);
    }

    public string FilePath { get; }

    public (string Uid, string RefreshToken)? TryLoad()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            if (!OperatingSystem.IsWindows() && (info.UnixFileMode & ~OwnerOnly) != 0) File.SetUnixFileMode(FilePath, OwnerOnly);
            using var json = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("uid", out var uid) || uid.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("refreshToken", out var token) || token.ValueKind != JsonValueKind.String)
                return null;
            var (uidText, tokenText) = (uid.GetString()!, token.GetString()!);
            return Session.IsWellFormed(uidText, tokenText) ? (uidText, tokenText) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the file through a temporary file created owner-only, then moved into place.</summary>
    public bool TrySave(string uid, string refreshToken)
    {
        if (writeFile != null) return TrySaveThrough(writeFile, uid, refreshToken);
        var temporary = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(temporary, options))
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                writer.WriteString("uid", uid);
                writer.WriteString("refreshToken", refreshToken);
                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the user is simply not remembered.
            }
            return false;
        }
    }

    bool TrySaveThrough(Action<string, ReadOnlyMemory<byte>> write, string uid, string refreshToken)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("uid", uid);
                writer.WriteString("refreshToken", refreshToken);
                writer.WriteEndObject();
            }
            write(FilePath, buffer.WrittenMemory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Forgets the remembered user if the file still holds <paramref name="refreshToken"/>.</summary>
    public void TryForget(string refreshToken)
    {
        try
        {
            if (TryLoad() is { } stored && stored.RefreshToken == refreshToken) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not forgotten; the next run will see the refusal again.
        }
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
