using System.Text.Json;
using CapyCloud.Storage;

namespace CapyCloud.Api;

/// <summary>The remote value "RankingData" computed from the documents: the best scores as a JSON array of
/// rows (uid, displayName, avatarId, score, rank, country), highest first.
/// Members a document lacks are left out, so the game's row keeps its empty or zero value.</summary>
internal static class RankingData
{
    public const string Key = "RankingData";
    public const int Size = 50;

    /// <summary>The computed list; null while no player has a score, so the game keeps its starting list.</summary>
    public static async Task<string?> ComputeAsync(ICloudStore store, CancellationToken cancellationToken)
    {
        var rows = await store.GetTopScoresAsync(Size, cancellationToken);
        return rows.Count == 0 ? null : ToJson(rows);
    }

    public static string ToJson(IReadOnlyList<PlayerDocument> rows)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(rows.Count * 128 + 2);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                writer.WriteStartObject();
                writer.WriteString("uid", row.Uid);
                if (row.DisplayName is not null) writer.WriteString("displayName", row.DisplayName);
                if (row.AvatarId is { } avatarId) writer.WriteNumber("avatarId", avatarId);
                writer.WriteNumber("score", row.Score ?? 0);
                writer.WriteNumber("rank", i + 1);
                if (row.Country is not null) writer.WriteString("country", row.Country);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
