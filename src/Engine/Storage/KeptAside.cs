using System.Globalization;
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Storage;

/// <summary>
/// The one naming of stored data the game could not read: "NAME.broken-yyyyMMdd-HHmmss[-N].EXT" beside the
/// original, in UTC and the invariant calendar, never overwriting an earlier copy. The bytes are kept as they were read.
/// </summary>
public static class KeptAside
{
    private const int MaxCopiesPerSecond = 1000;

    private static readonly LoopLocal<Func<DateTime>> ClockOfLoop = new();

    /// <summary>Clock of the names, the current game loop's (a test sets its own); the system's unless set.</summary>
    public static Func<DateTime> utcNow
    {
        get => ClockOfLoop.Value ?? SystemClock;
        set => ClockOfLoop.Value = value;
    }

    private static readonly Func<DateTime> SystemClock = static () => DateTime.UtcNow;

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file named after <paramref name="originalPath"/> and returns its path.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when no copy can be made.
    /// </summary>
    public static string Keep(string originalPath, ReadOnlySpan<byte> bytes)
    {
        foreach (var path in Names(originalPath))
        {
            FileStream stream;
            try
            {
                // Created only if new: two copies in the same second never meet in one file.
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                continue;
            }
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return path;
        }
        throw TooMany(originalPath);
    }

    /// <summary>Moves the file itself aside under the same naming (for one too large to read); returns the new path.</summary>
    public static string Move(string originalPath)
    {
        foreach (var path in Names(originalPath))
        {
            try
            {
                File.Move(originalPath, path, overwrite: false);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken: the next name.
            }
        }
        throw TooMany(originalPath);
    }

    private static IEnumerable<string> Names(string originalPath)
    {
        var full = Path.GetFullPath(originalPath);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = Path.GetFileNameWithoutExtension(full);
        var extension = Path.GetExtension(full);
        for (var n = 0; n < MaxCopiesPerSecond; n++)
        {
            var suffix = n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            yield return Path.Combine(folder, $"{name}.broken-{stamp}{suffix}{extension}");
        }
    }

    private static IOException TooMany(string originalPath) =>
        new($"{MaxCopiesPerSecond} copies of {Path.GetFileName(originalPath)} were kept aside in one second already.");

    /// <summary>Every copy kept aside of <paramref name="originalPath"/>, oldest name first.</summary>
    public static string[] Copies(string originalPath)
    {
        var full = Path.GetFullPath(originalPath);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return [];
        var copies = Directory.GetFiles(folder, $"{Path.GetFileNameWithoutExtension(full)}.broken-*{Path.GetExtension(full)}");
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }
}
