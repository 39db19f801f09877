using Newtonsoft.Json;

namespace CapyBags.Game.Scripts;

/// <summary>
/// Reading the stored player record and mending what a hand edit or a broken file can leave behind:
/// the game always starts, and a text it cannot read is never lost.
/// </summary>
public static class PlayerRecord
{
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

    /// <summary>The stored record, mended; null when the text does not parse (it is kept aside first).</summary>
    public static PlayerData? Read(string text)
    {
        PlayerData? data;
        try
        {
            data = JsonConvert.DeserializeObject<PlayerData>(text);
        }
        catch (JsonException e)
        {
            KeepAside(text, e.Message);
            return null;
        }
        if (data == null)
        {
            KeepAside(text, "it holds no record");
            return null;
        }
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
        return data;
    }

    /// <summary>A skin set or bag the catalog does not hold would break every round; the first one stands in.</summary>
    public static void FallBackToKnownItems(PlayerData data, Dictionary<int, SkinSetData> skinSets, Dictionary<int, BagData> bags)
    {
        if (!skinSets.ContainsKey(data.currentSkinSet))
        {
            Log.Error($"PlayerData uses skin set {data.currentSkinSet}, which the catalog does not hold; using set 1.");
            data.currentSkinSet = 1;
        }
        if (!bags.ContainsKey(data.currentBag))
        {
            Log.Error($"PlayerData uses bag {data.currentBag}, which the catalog does not hold; using bag 1.");
            data.currentBag = 1;
        }
    }

    /// <summary>Writes the unreadable text to a new file beside the preference store.</summary>
    private static void KeepAside(string text, string why)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(Prefs.store.filePath))!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"{DataManager.PlayerDataKey}.broken-{stamp}.json");
        for (var n = 1; File.Exists(path); n++)
            path = Path.Combine(folder, $"{DataManager.PlayerDataKey}.broken-{stamp}-{n}.json");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text);
            Log.Error($"PlayerData does not parse ({why}); kept aside as {Path.GetFileName(path)}, starting a new record.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PlayerData does not parse ({why}) and could not be kept aside ({e.Message}): {text}");
        }
    }
}
