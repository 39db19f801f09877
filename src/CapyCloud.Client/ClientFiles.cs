namespace CapyCloud.Client;

/// <summary>The client's files in the player's data folder (the remembered user, the activated remote values), all
/// written and kept aside in one place: through the game's writer and naming when it gives them, owner-only either way.
/// Every failure is a false or a null, never an exception.</summary>
internal sealed class ClientFiles
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly string folder;
    readonly Action<string, ReadOnlyMemory<byte>>? writeFile;
    readonly Func<string, ReadOnlyMemory<byte>, string>? keepAside;

    public ClientFiles(string folder, Action<string, ReadOnlyMemory<byte>>? writeFile, Func<string, ReadOnlyMemory<byte>, string>? keepAside)
    {
        this.folder = folder;
        this.writeFile = writeFile;
        this.keepAside = keepAside;
    }

    public string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>The file's bytes; null when it is missing, larger than <paramref name="maxBytes"/> or unreadable.
    /// A file found readable by others is narrowed to its owner.</summary>
    public byte[]? TryRead(string name, int maxBytes)
    {
        var path = PathOf(name);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > maxBytes) return null;
            if (!OperatingSystem.IsWindows() && (info.UnixFileMode & ~OwnerOnly) != 0) File.SetUnixFileMode(path, OwnerOnly);
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Replaces the whole file, so that a crash leaves the old one or the new one.</summary>
    public bool TryWrite(string name, ReadOnlyMemory<byte> bytes)
    {
        var path = PathOf(name);
        try
        {
            if (writeFile != null)
            {
                writeFile(path, bytes);
                return true;
            }
            Directory.CreateDirectory(folder);
            var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
                using (var stream = new FileStream(temporary, options))
                {
                    stream.Write(bytes.Span);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, path, overwrite: true);
            }
            finally
            {
                if (File.Exists(temporary)) File.Delete(temporary);
            }
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps a copy of <paramref name="bytes"/> (the file as it was read) beside it under the game's naming;
    /// without one nothing is kept. The path of the copy, or null.</summary>
    public string? TryKeepAside(string name, byte[] bytes)
    {
        if (keepAside == null) return null;
        try
        {
            var kept = keepAside(PathOf(name), bytes);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(kept, OwnerOnly);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool TryDelete(string name)
    {
        try
        {
            File.Delete(PathOf(name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
