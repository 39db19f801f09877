using System.Text.Encodings.Web;
using System.Text.Json;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Storage;

/// <summary>
/// Key → text values kept as one readable JSON object. Saving writes a temporary file, flushes it to disk
/// and renames it over the old one, so a crash mid-save leaves the previous file whole.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);

    public readonly string filePath;

    public PreferenceStore(string filePath)
    {
        this.filePath = filePath;
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public IReadOnlyCollection<string> keys => _values.Keys;

    public bool Save()
    {
        var temp = filePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            var json = JsonSerializer.SerializeToUtf8Bytes(_values, WriteOptions);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, filePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {filePath}: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(filePath)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(filePath));
            if (stored == null) return;
            foreach (var pair in stored)
                if (pair.Value != null) _values[pair.Key] = pair.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = filePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            Log.Error($"Preferences file {filePath} is unreadable ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting empty.");
            try { File.Move(filePath, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not keep the unreadable preferences aside: {moveError.Message}");
            }
        }
    }
}
