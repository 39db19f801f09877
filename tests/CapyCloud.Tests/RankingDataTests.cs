/*
 * Checks the RankingData entry of the config, a JSON array carried as a string, which is computed
 * from stored scores unless an operator has set a value under that key. The tests sign users in
 * and write their documents over HTTP, then read the config back and parse the list with Rows.
 * Service.RunAsync supplies the client for the backend kind under test.
 */
using System.Net;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

public sealed class RankingDataTests
{
    /// <summary>
    /// The config value is JSON text inside a string, so it needs a parse of its own. A missing key
    /// throws here, which is why the test for an absent list uses ContainsKey instead.
    /// </summary>
    static JsonElement[] Rows(Dictionary<string, string> config) =>
        JsonDocument.Parse(config["RankingData"]).RootElement.EnumerateArray().ToArray();

    [Theory, Sqlite, Postgres]
    public Task TheFiftyBestScoresHighestFirstInTheRowFormTheGameReads(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var users = new List<(Http.User User, int Score)>();
        for (var i = 0; i < 60; i++)
        {
            var user = await http.SignInAsync();
            // 37 and 60 share no factor, so the 60 values are 0 to 590 in steps of 10, each once:
            // i = 1 gives 370, i = 2 gives 140.
            var score = (i * 37) % 60 * 10; // all different, in no order
            users.Add((user, score));
            await http.PutDocumentAsync(user, new { uid = user.Uid, displayName = "p" + i, avatarId = i % 10, score, country = "vn" });
        }
        // PostgreSQL sorts nulls first in a descending order, so a scoreless document that was not
        // filtered out would show up at rank 1.
        var unscored = await http.SignInAsync();
        await http.PutDocumentAsync(unscored, new { displayName = "no score" });

        var rows = Rows(await http.GetConfigAsync());
        Assert.Equal(50, rows.Length);
        var expected = users.OrderByDescending(u => u.Score).Take(50).ToArray();
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(expected[i].User.Uid, rows[i].GetProperty("uid").GetString());
            Assert.Equal(expected[i].Score, rows[i].GetProperty("score").GetInt32());
            Assert.Equal(i + 1, rows[i].GetProperty("rank").GetInt32());
            Assert.Equal("vn", rows[i].GetProperty("country").GetString());
            // EnumerateObject yields properties in document order, so this fixes their order as
            // well as their names.
            Assert.Equal(["uid", "displayName", "avatarId", "score", "rank", "country"], rows[i].EnumerateObject().Select(p => p.Name));
        }
    });

    [Theory, Sqlite, Postgres]
    public Task EqualScoresRankWhoGotThereFirstAndRowsOmitAbsentFields(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var early = await http.SignInAsync();
        var late = await http.SignInAsync();
        var top = await http.SignInAsync();
        await http.PutDocumentAsync(early, new { score = 100 });
        await http.PutDocumentAsync(late, new { displayName = "late", score = 100 });
        await http.PutDocumentAsync(top, new { score = 200 });
        await http.PutDocumentAsync(early, new { displayName = "renamed", score = 100 }); // same score: keeps its place

        // Repeated reads must agree on the order of the tied rows.
        for (var read = 0; read < 3; read++)
        {
            var rows = Rows(await http.GetConfigAsync());
            Assert.Equal([top.Uid, early.Uid, late.Uid], rows.Select(r => r.GetProperty("uid").GetString()));
            // Comparing raw text shows that absent fields are left out, not written as null.
            Assert.Equal("""{"uid":"TOP","score":200,"rank":1}""".Replace("TOP", top.Uid), rows[0].GetRawText());
        }
    });

    [Theory, Sqlite, Postgres]
    public Task AnOperatorValueTakesThePlaceOfTheComputedOne(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        await http.PutDocumentAsync(user, new { score = 5 });
        // Rank 0 and uid "x" could not come from the stored scores, so a match proves the
        // operator's text is returned unchanged.
        const string fixedList = """[{"uid":"x","displayName":"Operator","avatarId":1,"score":9999,"rank":0,"country":"us"}]""";
        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/RankingData", fixedList)).StatusCode);
        Assert.Equal(fixedList, (await http.GetConfigAsync())["RankingData"]);

        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Delete, "/v1/admin/config/RankingData")).StatusCode);
        Assert.Equal(user.Uid, Rows(await http.GetConfigAsync()).Single().GetProperty("uid").GetString());
    });

    [Theory, Sqlite, Postgres]
    public Task NoScoresLeaveTheValueOutSoTheGameKeepsItsStartingList(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
        Assert.False((await http.GetConfigAsync()).ContainsKey("RankingData")));
}
