namespace CapyBags.Engine.Storage;

/// <summary>
/// The one way the game writes a file: a new temporary file beside it, flushed to disk, then renamed over the
/// old one. A crash or a kill at any instant leaves either the old file or the new one, whole.
/// </summary>
public static class AtomicFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    // Writers on other threads (the remembered user is saved from a reply) never share the temporary file.
    private static readonly object Gate = new();

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its folder.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot, and then the
    /// old file is as it was and no temporary file is left. <paramref name="ownerOnly"/> makes the file readable by its owner alone.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        var full = Path.GetFullPath(path);
        // One temporary name per file, so a write cut short leaves one stray file at most, replaced by the next write.
        var temporary = full + ".tmp";
        lock (Gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
                if (ownerOnly && !OperatingSystem.IsWindows())
                {
                    // A stray file keeps its own permissions when opened again; only a new one is owner-only.
                    File.Delete(temporary);
                    options.Mode = FileMode.CreateNew;
                    options.UnixCreateMode = OwnerOnly;
                }
                using (var stream = new FileStream(temporary, options))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, full, overwrite: true);
            }
            catch
            {
                TryDelete(temporary);
                throw;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file stays; the file it was meant to replace is untouched either way.
        }
    }
}
