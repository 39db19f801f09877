using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Storage;

/// <summary>
/// Key → text values kept as one readable JSON object, saved through <see cref="AtomicFile"/>. A file it cannot
/// read whole is kept aside byte for byte (<see cref="KeptAside"/>), the values that read before the fault are
/// kept, and the file is written again at once, so the next start does not meet the same fault.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>Far beyond any player's preferences; a larger file is not ours.</summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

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
        try
        {
            AtomicFile.Write(filePath, JsonSerializer.SerializeToUtf8Bytes(_values, WriteOptions));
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
        byte[] bytes;
        try
        {
            var info = new FileInfo(filePath);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                var moved = Path.GetFileName(KeptAside.Move(filePath));
                Log.Error($"Preferences file {filePath} holds {info.Length} bytes, far more than preferences take; moved aside as {moved}, starting empty.");
                return;
            }
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {filePath} cannot be read ({e.Message}); starting empty.");
            return;
        }
        var fault = Salvage(bytes);
        if (fault == null) return;

        string aside;
        try
        {
            aside = Path.GetFileName(KeptAside.Keep(filePath, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy the broken file itself stays as it is; nothing is written over it.
            Log.Error($"Preferences file {filePath} is unreadable ({fault}) and could not be kept aside ({e.Message}); it is left as it is.");
            return;
        }
        Log.Error($"Preferences file {filePath} is unreadable ({fault}); kept aside as {aside}, keeping the {_values.Count} values read before the fault.");
        Save();
    }

    /// <summary>Reads the values one by one; returns what was wrong, or null when the whole file read.</summary>
    private string? Salvage(byte[] bytes)
    {
        string? fault = null;
        try
        {
            StrictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException)
        {
            // The copy kept aside holds the bytes; the values read on with the broken bytes as U+FFFD.
            fault = "it is not valid UTF-8 text";
            bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return fault ?? "it holds no JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String) _values[key] = reader.GetString()!;
                else
                {
                    fault ??= $"the value of '{key}' is not a text";
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return fault ?? "the object does not end";
            if (reader.Read()) return fault ?? "there is more after the object";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return fault ?? e.Message;
        }
        return fault;
    }
}
