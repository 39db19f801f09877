/*
 * Checks over HTTP how the service refuses too many requests, too high scores and banned users.
 * Each test runs through Service.RunAsync on a fresh service and backend, so limits used up in one
 * do not carry over to another. The factory turns the per-minute limits off, and the tests that
 * need them set low values through Limits.
 */
using System.Net;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>Limits per client (429 with Retry-After), the score ceiling, and the operator's ban.</summary>
public sealed class LimitsTests
{
    /// <summary>
    /// TestServer supplies no remote address, so the per-address test has to name one.
    /// </summary>
    static readonly IPAddress Caller = IPAddress.Parse("203.0.113.7");

    /// <summary>
    /// Turns ("SignInBurst", 3) into the key CapyCloud:Limits:SignInBurst with the value "3". A
    /// name given twice throws.
    /// </summary>
    static Dictionary<string, string?> Limits(params (string Name, int Value)[] limits) =>
        limits.ToDictionary(l => "CapyCloud:Limits:" + l.Name, l => (string?)l.Value.ToString());

    static async Task AssertRefusedForAWhile(HttpResponseMessage response)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        // A missing header gives null, and null >= one second is false, so the assertion fails as
        // intended. The same goes for a Retry-After that holds a date instead of seconds.
        Assert.True(response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After is missing");
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Too many requests", await response.Content.ReadAsStringAsync());
    }

    [Theory, Sqlite, Postgres]
    public Task SignInsPerAddressStopAtTheBurst(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        for (var i = 0; i < 3; i++) await http.SignInAsync();
        // Posts directly because SignInAsync would throw on the 429. At one sign-in a minute, the
        // fourth attempt in a row comes too soon to be allowed again.
        await AssertRefusedForAWhile(await http.PostAsync("/v1/auth/anonymous", null));
    }, callerAddress: Caller, settings: Limits(("SignInBurst", 3), ("SignInsPerMinute", 1)));

    [Theory, Sqlite, Postgres]
    public Task WritesAndEventsPerTokenStopAtTheBurstAndSpareOtherPlayers(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        foreach (var route in new[] { "document", "event" })
        {
            // New players for each route, so writes spent in the document round cannot count
            // against the event round.
            var greedy = await http.SignInAsync();
            var other = await http.SignInAsync();
            Task<HttpResponseMessage> Send(Http.User user) => route == "document"
                ? http.PutDocumentAsync(user, new { score = 1 })
                : http.SendAsync(Http.Request(HttpMethod.Post, "/v1/events", """{"name":"level_up"}""", user.Token));
            for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.NoContent, (await Send(greedy)).StatusCode);
            await AssertRefusedForAWhile(await Send(greedy));
            // The other player is served right after the greedy one is refused, which shows that
            // the count is not shared between tokens.
            Assert.Equal(HttpStatusCode.NoContent, (await Send(other)).StatusCode);
        }
    }, settings: Limits(("WriteBurst", 3), ("WritesPerMinute", 1), ("EventBurst", 3), ("EventsPerMinute", 1)));

    /// <summary>
    /// Passes no settings, so this pins the default ceiling: 10,000 is the last accepted score and
    /// 10,001 the first refused.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public Task AScoreOverTheCeilingIsRefused(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        foreach (var (score, status) in new[] { (10_000, HttpStatusCode.NoContent), (10_001, HttpStatusCode.BadRequest), (int.MaxValue, HttpStatusCode.BadRequest) })
        {
            var response = await http.PutDocumentAsync(user, new { score });
            Assert.True(status == response.StatusCode, $"score {score}: {response.StatusCode}");
        }
        // The refused writes came after the accepted one, so reading 10,000 back shows that they
        // left the document alone.
        Assert.Equal(10_000, (await http.GetDocumentAsync(user))!.Value.GetProperty("score").GetInt32());
    });

    [Theory, Sqlite, Postgres]
    public Task TheCeilingIsASetting(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await http.PutDocumentAsync(user, new { score = 500 })).StatusCode);
        var refused = await http.PutDocumentAsync(user, new { score = 501 });
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        // The message has to state the configured range, not the default one.
        Assert.Contains("0 to 500", await refused.Content.ReadAsStringAsync());
    }, settings: Limits(("MaxScore", 500)));

    [Theory, Sqlite, Postgres]
    public Task ABannedUsersWritesAreRefusedAndTheirRowHidden(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var cheat = await http.SignInAsync();
        var honest = await http.SignInAsync();
        // 9999 stays under the default ceiling, so the write is accepted and the player would lead
        // the ranking until banned.
        await http.PutDocumentAsync(cheat, new { displayName = "cheat", score = 9999 });
        await http.PutDocumentAsync(honest, new { displayName = "honest", score = 40 });
        // RankingData is a JSON array inside a string; the uids are returned in the order listed,
        // so the assertions check rank as well as presence.
        string[] Ranked(Dictionary<string, string> config) =>
            JsonDocument.Parse(config["RankingData"]).RootElement.EnumerateArray().Select(r => r.GetProperty("uid").GetString()!).ToArray();

        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/bans/" + cheat.Uid)).StatusCode);
        Assert.Equal([honest.Uid], Ranked(await http.GetConfigAsync()));
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PutDocumentAsync(cheat, new { score = 1 })).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden,
            (await http.SendAsync(Http.Request(HttpMethod.Post, "/v1/events", """{"name":"level_up"}""", cheat.Token))).StatusCode);
        // Banning an unknown uid is answered with 404, so a mistyped uid does not pass for a
        // successful ban.
        Assert.Equal(HttpStatusCode.NotFound, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/bans/nobody")).StatusCode);
        // Aimed at the honest player, so if the wrong secret worked, that player would be missing
        // from the last ranking check.
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/bans/" + honest.Uid, secret: "wrong-secret-wrong-secret")).StatusCode);

        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Delete, "/v1/admin/bans/" + cheat.Uid)).StatusCode);
        // Lifting the ban brings the row back with its earlier score: 9999 ranks ahead of 40
        // without a new write.
        Assert.Equal([cheat.Uid, honest.Uid], Ranked(await http.GetConfigAsync()));
        Assert.Equal(HttpStatusCode.NoContent, (await http.PutDocumentAsync(cheat, new { score = 30 })).StatusCode);
    });
}
