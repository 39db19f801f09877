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
            var bytes = File.ReadAllBytes(path);
            try
            {
                var record = JsonSerializer.Deserialize<Record>(bytes);
                if (record != null && Enum.TryParse<ConsentStatus>(record.status, out var status) && Enum.IsDefined(status)) return status;
                KeepAside(bytes, "it names no answer");
            }
            catch (JsonException e)
            {
                KeepAside(bytes, e.Message);
            }
            return ConsentStatus.Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ad consent store unreadable, asking again: {e.Message}");
            return ConsentStatus.Unknown;
        }
    }

    private static void KeepAside(byte[] bytes, string why)
    {
        var aside = Path.GetFileName(KeptAside.Keep(path, bytes));
        // Moved aside rather than copied, so a player who does not answer is not met by it at every start.
        File.Delete(path);
        Log.Error($"Ad consent store unreadable ({why}); kept aside as {aside}, asking again.");
    }

    public static void Save(ConsentStatus status)
    {
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Record { status = status.ToString() }));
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
