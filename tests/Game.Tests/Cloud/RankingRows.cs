using CapyBags.Game.Scripts;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>Remote "RankingData" texts for the tests.</summary>
public static class RankingRows
{
    public const string Me = "me";

    /// <summary><paramref name="count"/> rows of other players, highest first, from <paramref name="top"/> down by <paramref name="step"/>.</summary>
    public static string Descending(int count, int top, int step) =>
        JsonConvert.SerializeObject(Enumerable.Range(0, count).Select(i => new RankingUser
        {
            uid = $"other-{i:000}",
            displayName = $"Player {i}",
            avatarId = 1 + i % 40,
            score = top - i * step,
            country = "se",
        }));

    public static string Of(params RankingUser[] rows) => JsonConvert.SerializeObject(rows);

    /// <summary>A backend with the player remembered as <see cref="Me"/> and the given remote list.</summary>
    public static FakeBackend Backend(string? rankingData)
    {
        var backend = new FakeBackend { rememberedUser = Me };
        if (rankingData != null) backend.serviceValues[RankingController.RankingDataKey] = rankingData;
        return backend;
    }
}
