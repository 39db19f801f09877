using System.Text;
using System.Text.Json;

namespace CapyBags.Game.Platform.Attribution;

/// <summary>
/// Appends each revenue report as one JSON line to a file in the player's data folder. A long-played game must not
/// fill the disk: once the next line would take the file past its cap, it becomes "ad-revenue.jsonl.1" (replacing
/// the older one) and a new file begins, so at most twice the cap stays on disk. A report that cannot be written is
/// logged and dropped.
/// </summary>
public sealed class RevenueFile(long maxFileBytes = RevenueFile.DefaultMaxFileBytes) : IAttribution
{
    public const string FileName = "ad-revenue.jsonl";
    public const long DefaultMaxFileBytes = 2 * 1024 * 1024;

    public static string path => DataFolder.Combine(FileName);
    /// <summary>The reports before those in <see cref="path"/>.</summary>
    public static string olderPath => path + ".1";

    public void TrackAdRevenue(AdRevenue revenue)
    {
        try
        {
            var line = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Line(revenue.source, revenue.revenue, revenue.currency)) + "\n");
            Directory.CreateDirectory(DataFolder.path);
            var file = path;
            var length = File.Exists(file) ? new FileInfo(file).Length : 0;
            if (length > 0 && length + line.Length > maxFileBytes) File.Move(file, olderPath, overwrite: true);
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException or ArgumentException)
        {
            Log.Error($"Ad revenue report not written: {e.Message}");
        }
    }

    private sealed record Line(string source, double revenue, string currency);
}
