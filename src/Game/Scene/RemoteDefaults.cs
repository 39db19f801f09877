using CapyBags.Game.Scripts;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// The remote defaults the scene registers, from the resource "Cloud/RemoteDefaults": one JSON object whose
/// members are the keys. A text member is the value's text itself; any other member becomes its compact JSON text.
/// </summary>
public static class RemoteDefaults
{
    public const string ResourceName = "Cloud/RemoteDefaults";

    public static List<DefaultRemoteConfigItem> Load() => Parse(Resources.LoadText(ResourceName) ?? "");

    public static List<DefaultRemoteConfigItem> Parse(string text)
    {
        var items = new List<DefaultRemoteConfigItem>();
        JObject values;
        try
        {
            values = JObject.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error($"The remote defaults '{ResourceName}' do not parse; none are registered: {e.Message}");
            return items;
        }
        foreach (var (key, value) in values)
        {
            var valueText = value is JValue { Type: JTokenType.String } s ? (string)s! : value!.ToString(Formatting.None);
            items.Add(new DefaultRemoteConfigItem { key = key, value = valueText });
        }
        return items;
    }
}
