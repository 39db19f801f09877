using Newtonsoft.Json;

namespace CapyBags.Game.Scripts;

public partial class CloudController
{
    private readonly Dictionary<string, string> _activeValues = new();

    /// <summary>The remote value of <paramref name="key"/> read as T; the default when it is missing or does not parse.</summary>
    public T GetRemoteConfig<T>(string key, T defaultValue)
    {
        if (!_activeValues.TryGetValue(key, out var text) || string.IsNullOrEmpty(text)) return defaultValue;
        try
        {
            var value = JsonConvert.DeserializeObject<T>(text);
            return value ?? defaultValue;
        }
        catch (JsonException e)
        {
            Log.Error($"Remote value '{key}' does not parse: {e.Message}");
            return defaultValue;
        }
    }
}
