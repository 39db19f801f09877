using System.Text.Json;

namespace CapyBags.Game.Platform.Attribution;

/// <summary>Appends each revenue report as one JSON line to a file in the player's data folder.</summary>
public sealed class RevenueFile : IAttribution
{
    public const string FileName = "ad-revenue.jsonl";

    public static string path => DataFolder.Combine(FileName);

    public void TrackAdRevenue(AdRevenue revenue)
    {
        var line = JsonSerializer.Serialize(new Line(revenue.source, revenue.revenue, revenue.currency));
        try
        {
            Directory.CreateDirectory(DataFolder.path);
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ad revenue report not written: {e.Message}");
        }
    }

    private sealed record Line(string source, double revenue, string currency);
}
