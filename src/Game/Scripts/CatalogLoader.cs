using System.Globalization;
using CapyBags.Engine.Figures;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CapyBags.Game.Scripts;

/// <summary>
/// Reads the packaged catalog and checks each entry against what a round needs of it. A bad entry (a set
/// without ten distinct skins that have figures and icons, a skin already in an earlier set, a bag id without
/// odds or figure, an id seen before) is reported once, by name, and left out: the game plays on with the rest.
/// Only a catalog with nothing left to play (a resource that does not parse, no set, no bag) stops the start.
/// </summary>
public static class CatalogLoader
{
    public const string SkinSetResource = "SkinSetData";
    public const string BagResource = "BagData";
    public const string IconFolder = "SetIcons";
    public const string CapyFigure = "capy";
    public const string BagFigure = "bag";
    /// <summary>Bag ids with odds of their own in the draw.</summary>
    public const int FirstBagId = 1, LastBagId = 6;

    public static Dictionary<int, SkinSetData> LoadSkinSets() =>
        ParseSkinSets(Resources.LoadText(SkinSetResource));

    public static Dictionary<int, BagData> LoadBags() =>
        ParseBags(Resources.LoadText(BagResource));

    public static Dictionary<int, SkinSetData> ParseSkinSets(string? text)
    {
        var map = new Dictionary<int, SkinSetData>();
        foreach (var set in ParseList<SkinSetData>(SkinSetResource, text))
            if (!map.TryAdd(set.id, set)) LeaveOut($"skin set {set.id}", "its id appears twice; the first one counts");
        return map;
    }

    public static Dictionary<int, BagData> ParseBags(string? text)
    {
        var map = new Dictionary<int, BagData>();
        foreach (var bag in ParseList<BagData>(BagResource, text))
            if (!map.TryAdd(bag.id, bag)) LeaveOut($"bag {bag.id}", "its id appears twice; the first one counts");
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
                LeaveOut($"icon {IconFolder}/{icon.name}", "the picture name is not a skin id");
            else if (!map.TryAdd(skinId, icon))
                LeaveOut($"icon {IconFolder}/{icon.name}", $"skin id {skinId} has an icon already");
        }
        return map;
    }

    /// <summary>Leaves out of the maps every set and bag a round could not play; stops only when no set or no bag is left.</summary>
    public static void LeaveOutBrokenEntries(Dictionary<int, SkinSetData> sets, Dictionary<int, BagData> bags, Dictionary<int, Sprite> icons)
    {
        var capy = FigureLibrary.Load(CapyFigure);
        var bag = FigureLibrary.Load(BagFigure);
        LeaveOutBrokenEntries(sets, bags, icons, skin => capy.FindSkin(skin) != null, skin => bag.FindSkin(skin) != null);
    }

    public static void LeaveOutBrokenEntries(Dictionary<int, SkinSetData> sets, Dictionary<int, BagData> bags, Dictionary<int, Sprite> icons,
        Func<string, bool> hasCapySkin, Func<string, bool> hasBagSkin)
    {
        var taken = new HashSet<int>();
        foreach (var set in sets.Values.ToArray())
        {
            var why = SetFault(set, icons, hasCapySkin, taken);
            if (why == null)
            {
                taken.UnionWith(set.skinIds);
                continue;
            }
            LeaveOut($"skin set {set.id}", why);
            sets.Remove(set.id);
        }
        foreach (var entry in bags.Values.ToArray())
        {
            string? why = null;
            if (entry.id is < FirstBagId or > LastBagId) why = $"bag ids run from {FirstBagId} to {LastBagId}";
            else if (!hasBagSkin(FigureLooks.SkinName(entry.id))) why = $"the {BagFigure} figure has no skin {FigureLooks.SkinName(entry.id)}";
            else if (entry.price < 0) why = "its price is below 0";
            if (why == null) continue;
            LeaveOut($"bag {entry.id}", why);
            bags.Remove(entry.id);
        }
        if (sets.Count == 0) throw Broken(SkinSetResource, "no skin set is left to play with");
        if (bags.Count == 0) throw Broken(BagResource, "no bag type is left to play with");
    }

    private static string? SetFault(SkinSetData set, Dictionary<int, Sprite> icons, Func<string, bool> hasCapySkin, HashSet<int> taken)
    {
        var ids = set.skinIds;
        if (ids.Count < RoundRules.CapyCount) return $"it lists {ids.Count} skins of the {RoundRules.CapyCount} a round needs";
        if (set.price < 0) return "its price is below 0";
        var seen = new HashSet<int>();
        foreach (var id in ids)
        {
            if (!seen.Add(id)) return $"skin {id} is listed twice";
            if (taken.Contains(id)) return $"skin {id} belongs to an earlier set";
            if (!icons.ContainsKey(id)) return $"skin {id} has no icon in {IconFolder}";
            if (!hasCapySkin(FigureLooks.SkinName(id))) return $"the {CapyFigure} figure has no skin {FigureLooks.SkinName(id)}";
        }
        return null;
    }

    /// <summary>The entries of a JSON array, each read on its own, so one wrongly typed entry leaves out only itself.</summary>
    private static List<T> ParseList<T>(string resource, string? text) where T : class
    {
        if (text == null) throw Broken(resource, "it is missing");
        JToken root;
        try
        {
            root = JToken.Parse(text);
        }
        catch (JsonException e)
        {
            throw Broken(resource, $"it does not parse: {e.Message}");
        }
        if (root is not JArray array) throw Broken(resource, "it holds no list");
        var entries = new List<T>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            T? entry = null;
            var why = "it is null";
            try
            {
                entry = array[i].ToObject<T>();
            }
            catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                why = "it does not read: " + e.Message;
            }
            if (entry != null) entries.Add(entry);
            else LeaveOut($"{resource} entry {i + 1}", why);
        }
        return entries;
    }

    private static void LeaveOut(string entry, string why) =>
        Log.Error($"Catalog: {entry} is left out: {why}.");

    private static InvalidDataException Broken(string resource, string why)
    {
        var message = $"Catalog resource '{resource}' is broken: {why}.";
        Log.Error(message);
        return new InvalidDataException(message);
    }
}
