using System.Text.Json;

namespace CapyCloud.Storage;

/// <summary>The starter players a new service seeds as house documents, so that no player meets an empty board:
/// the same rows the game ships as its offline leaderboard.</summary>
internal static class HousePlayers
{
    const string ResourceName = "CapyCloud.HousePlayers.json";

    static readonly Lazy<IReadOnlyList<PlayerDocument>> Rows = new(Load);

    public static IReadOnlyList<PlayerDocument> All => Rows.Value;

    static List<PlayerDocument> Load()
    {
        using var resource = typeof(HousePlayers).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"Resource {ResourceName} is missing.");
        using var json = JsonDocument.Parse(resource);
        var rows = new List<PlayerDocument>();
        foreach (var row in json.RootElement.GetProperty("RankingData").EnumerateArray())
            rows.Add(new PlayerDocument(
                row.GetProperty("uid").GetString()!,
                true,
                row.GetProperty("displayName").GetString(),
                row.GetProperty("avatarId").GetInt32(),
                row.GetProperty("score").GetInt32(),
                row.GetProperty("country").GetString(),
                House: true));
        return rows;
    }
}
