using System.Buffers;
using System.Text.Json;

namespace CapyCloud.Client;

/// <summary>The remote values last activated, kept in the player's data folder so that a run whose fetch fails goes on
/// with them: {"key": "text", …} in the service's order. A file that does not read is kept aside and ignored.</summary>
internal sealed class RemoteValuesFile
{
    public const string FileName = "capycloud-remote-values.json";
    // The fetch reply is at most 4 MiB; its values, unescaped, are no larger.
    const int MaxFileBytes = 8 * 1024 * 1024;

    readonly ClientFiles files;

    public RemoteValuesFile(ClientFiles files)
    {
        this.files = files;
    }

    public List<KeyValuePair<string, string>> Load()
    {
        if (files.TryRead(FileName, MaxFileBytes) is not { } bytes) return [];
        try
        {
            using var json = JsonDocument.Parse(bytes);
            if (json.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            var values = new List<KeyValuePair<string, string>>();
            foreach (var member in json.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String) throw new JsonException($"\"{member.Name}\" is not a text");
                values.Add(new(member.Name, member.Value.GetString()!));
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            files.TryKeepAside(FileName, bytes);
            files.TryDelete(FileName);
            return [];
        }
    }

    public bool Save(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return files.TryWrite(FileName, buffer.WrittenMemory);
    }
}
