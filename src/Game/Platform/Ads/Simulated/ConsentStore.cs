using System.Text.Json;

namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>The network's own memory of the player's answer: a small JSON file beside the game's data, not in its preferences.</summary>
public static class ConsentStore
{
    public const string FileName = "ads-consent.json";

    public static string path => DataFolder.Combine(FileName);

    public static ConsentStatus Load()
    {
        try
        {
            if (!File.Exists(path)) return ConsentStatus.Unknown;
            var record = JsonSerializer.Deserialize<Record>(File.ReadAllText(path));
            return record != null && Enum.TryParse<ConsentStatus>(record.status, out var status) ? status : ConsentStatus.Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Ad consent store unreadable, asking again: {e.Message}");
            return ConsentStatus.Unknown;
        }
    }

    public static void Save(ConsentStatus status)
    {
        try
        {
            Directory.CreateDirectory(DataFolder.path);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Record { status = status.ToString() }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ad consent not stored: {e.Message}");
        }
    }

    private sealed class Record
    {
        public string? status { get; set; }
    }
}
