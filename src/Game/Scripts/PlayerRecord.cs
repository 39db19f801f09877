using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CapyBags.Game.Scripts;

/// <summary>
/// Reading the stored player record and mending what a hand edit or a broken file can leave behind:
/// the game always starts, a field that reads is never thrown away, and a text it cannot read whole is kept aside.
/// </summary>
public static class PlayerRecord
{
    private static readonly FieldInfo[] Fields = typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The record a new player starts with.</summary>
    public static PlayerData FirstOpen() => new()
    {
        firstOpen = true,
        currentBag = 1,
        highestScore = 0,
        currentSkinSet = 1,
        profileName = "Capybara",
        vibration = true,
        bgm = true,
        sfx = true,
        skinCollection = new List<int> { 1 },
        bagCollection = new List<int> { 1 },
        chosenAge = false,
    };

    /// <summary>
    /// The stored record, mended. A text that does not read whole is kept aside first; the fields that read before
    /// the fault, or beside a wrongly typed one, are kept. Null when not one field reads.
    /// </summary>
    public static PlayerData? Read(string text)
    {
        PlayerData? data = null;
        string? fault = null;
        try
        {
            data = JsonConvert.DeserializeObject<PlayerData>(text);
            if (data == null) fault = "it holds no record";
        }
        catch (JsonException e)
        {
            fault = e.Message;
        }
        if (fault != null)
        {
            var aside = KeepAside(text);
            data = Salvage(text, out var kept);
            Log.Error(data == null
                ? $"PlayerData does not parse ({fault}); {aside}, starting a new record."
                : $"PlayerData does not read whole ({fault}); {aside}, keeping the {kept} fields that read.");
            if (data == null) return null;
        }
        Mend(data!);
        return data;
    }

    /// <summary>The fields of the record's object read one by one, up to the first fault of the text; null when none reads.</summary>
    private static PlayerData? Salvage(string text, out int kept)
    {
        kept = 0;
        var values = new Dictionary<string, JToken>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
            {
                var name = (string)reader.Value!;
                if (!reader.Read()) break;
                values[name] = JToken.ReadFrom(reader);
            }
        }
        catch (JsonException)
        {
            // What read before the fault is kept.
        }
        var data = new PlayerData();
        foreach (var field in Fields)
        {
            if (!values.TryGetValue(field.Name, out var token)) continue;
            if (TryConvert(token, field.FieldType, out var value))
            {
                field.SetValue(data, value);
                kept++;
            }
            else Log.Error($"PlayerData field '{field.Name}' does not read ({Describe(token)}); it keeps its default.");
        }
        return kept == 0 ? null : data;
    }

    private static bool TryConvert(JToken token, Type type, out object? value)
    {
        value = null;
        if (token.Type == JTokenType.Null) return !type.IsValueType;
        if (type == typeof(int) && token.Type is JTokenType.Integer or JTokenType.Float)
        {
            // A count past the range stands at its end, as the coins do when they are won.
            var number = JsonNumber.Of(token);
            if (!double.IsFinite(number)) return false;
            value = (int)Math.Clamp(Math.Round(number), int.MinValue, int.MaxValue);
            return true;
        }
        if (type == typeof(List<int>) && token is JArray array)
        {
            // The ids that read are kept, the others dropped.
            var ids = new List<int>(array.Count);
            foreach (var item in array)
                if (TryConvert(item, typeof(int), out var id) && !ids.Contains((int)id!)) ids.Add((int)id!);
            value = ids;
            return true;
        }
        try
        {
            value = token.ToObject(type);
            return value != null || !type.IsValueType;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    private static string Describe(JToken token)
    {
        var text = token.ToString(Formatting.None);
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    /// <summary>Lists a record cannot do without, and a current set and bag that the player owns.</summary>
    private static void Mend(PlayerData data)
    {
        if (data.skinCollection == null)
        {
            Log.Error("PlayerData has no skinCollection; the player owns skin set 1.");
            data.skinCollection = new List<int> { 1 };
        }
        if (data.bagCollection == null)
        {
            Log.Error("PlayerData has no bagCollection; the player owns bag 1.");
            data.bagCollection = new List<int> { 1 };
        }
        if (data.ranking == null)
        {
            Log.Error("PlayerData has no ranking row; starting an empty one.");
            data.ranking = new RankingUser();
        }
    }

    /// <summary>The item in use was owned when it was put in use, so a list that lost it gets it back.</summary>
    private static void EnsureOwned(List<int> owned, int current, string what)
    {
        if (owned.Contains(current)) return;
        Log.Error($"PlayerData uses {what} {current} but does not list it as owned; it is listed again.");
        owned.Add(current);
    }

    /// <summary>
    /// A skin set or bag the catalog does not hold would break every round: set 1 and bag 1 stand in (or the
    /// first the catalog holds, if it lacks those). The set and bag in use are then owned.
    /// </summary>
    public static void FallBackToKnownItems(PlayerData data, Dictionary<int, SkinSetData> skinSets, Dictionary<int, BagData> bags)
    {
        if (!skinSets.ContainsKey(data.currentSkinSet))
        {
            var stand = skinSets.ContainsKey(1) ? 1 : skinSets.Keys.First();
            Log.Error($"PlayerData uses skin set {data.currentSkinSet}, which the catalog does not hold; using set {stand}.");
            data.currentSkinSet = stand;
        }
        if (!bags.ContainsKey(data.currentBag))
        {
            var stand = bags.ContainsKey(1) ? 1 : bags.Keys.First();
            Log.Error($"PlayerData uses bag {data.currentBag}, which the catalog does not hold; using bag {stand}.");
            data.currentBag = stand;
        }
        EnsureOwned(data.skinCollection ??= new List<int> { 1 }, data.currentSkinSet, "skin set");
        EnsureOwned(data.bagCollection ??= new List<int> { 1 }, data.currentBag, "bag");
    }

    /// <summary>Keeps the stored text beside the preference store, byte for byte; says where, for the log line.</summary>
    private static string KeepAside(string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(Prefs.store.filePath))!;
        try
        {
            var path = KeptAside.Keep(Path.Combine(folder, DataManager.PlayerDataKey + ".json"), Encoding.UTF8.GetBytes(text));
            return "kept aside as " + Path.GetFileName(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({e.Message}); it was: {text}";
        }
    }
}
