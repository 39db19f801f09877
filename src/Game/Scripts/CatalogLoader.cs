using System.Globalization;
using Newtonsoft.Json;

namespace CapyBags.Game.Scripts;

/// <summary>
/// Reads the packaged catalog. It is build data, so anything wrong with it stops the start with an error
/// that names the resource, instead of a game with missing capys.
/// </summary>
public static class CatalogLoader
{
    public const string SkinSetResource = "SkinSetData";
    public const string BagResource = "BagData";
    public const string IconFolder = "SetIcons";

    public static Dictionary<int, SkinSetData> LoadSkinSets() =>
        ParseSkinSets(Resources.LoadText(SkinSetResource));

    public static Dictionary<int, BagData> LoadBags() =>
        ParseBags(Resources.LoadText(BagResource));

    public static Dictionary<int, SkinSetData> ParseSkinSets(string? text)
    {
        var map = new Dictionary<int, SkinSetData>();
        foreach (var set in ParseList<SkinSetData>(SkinSetResource, text))
            if (!map.TryAdd(set.id, set)) throw Broken(SkinSetResource, $"the id {set.id} appears twice");
        return map;
    }

    public static Dictionary<int, BagData> ParseBags(string? text)
    {
        var map = new Dictionary<int, BagData>();
        foreach (var bag in ParseList<BagData>(BagResource, text))
            if (!map.TryAdd(bag.id, bag)) throw Broken(BagResource, $"the id {bag.id} appears twice");
        return map;
    }

    public static Dictionary<int, Sprite> LoadSkinIcons() => MapIcons(Resources.LoadAllSprites(IconFolder));

    /// <summary>Icons keyed by their picture name read as a skin id, in the order they come.</summary>
    public static Dictionary<int, Sprite> MapIcons(IEnumerable<Sprite> icons)
    {
        var map = new Dictionary<int, Sprite>();
        foreach (var icon in icons)
        {
            if (!int.TryParse(icon.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var skinId))
                throw Broken($"{IconFolder}/{icon.name}", "the picture name is not a skin id");
            if (!map.TryAdd(skinId, icon)) throw Broken($"{IconFolder}/{icon.name}", $"skin id {skinId} has two icons");
        }
        return map;
    }

    private static List<T> ParseList<T>(string resource, string? text) where T : class
    {
        if (text == null) throw Broken(resource, "it is missing");
        try
        {
            var list = JsonConvert.DeserializeObject<List<T>>(text) ?? throw Broken(resource, "it holds no list");
            if (list.Contains(null!)) throw Broken(resource, "an element is null");
            return list;
        }
        catch (JsonException e)
        {
            throw Broken(resource, $"it does not parse: {e.Message}");
        }
    }

    private static InvalidDataException Broken(string resource, string why)
    {
        var message = $"Catalog resource '{resource}' is broken: {why}.";
        Log.Error(message);
        return new InvalidDataException(message);
    }
}
