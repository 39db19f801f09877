/*
 * Drives the configuration fetch and the operator routes under /v1/admin over HTTP, against both
 * storage backends. Most tests pass a lambda to Service.RunAsync and get a ready client from it;
 * the tests about a refused start and a restart create a Backend and a CloudFactory themselves.
 * Values go in through AdminAsync and are read back through the public fetch, so a refusal shows
 * both in the status code and in what the fetch still returns.
 */
using System.Net;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>Remote configuration: the fetch endpoint and the operator API that sets its values.</summary>
public sealed class ConfigTests
{
    [Theory, Sqlite, Postgres]
    public Task FetchGivesEveryOperatorValueAsTextPlusRankingData(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        // RankingData is computed from stored documents and is absent while nobody has a score, so
        // one scored document is needed for the key to appear below.
        await http.PutDocumentAsync(await http.SignInAsync(), new { score = 3 });
        await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/ShowFakeCollapsible", "true");
        await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/AdsConfig", """{"interGap":30}""");
        await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/Greeting", "xin chào");
        var response = await http.GetAsync("/v1/config");
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        var values = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("values");
        // The list is compared in order, so the reply must sort its keys by name and place the
        // computed RankingData among the operator's keys, whatever the order of the writes above.
        Assert.Equal(["AdsConfig", "Greeting", "RankingData", "ShowFakeCollapsible"], values.EnumerateObject().Select(p => p.Name));
        // Even true and the JSON object must arrive as JSON strings: a reply that nested them as a
        // boolean or an object would fail here.
        Assert.All(values.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal("""{"interGap":30}""", values.GetProperty("AdsConfig").GetString());
        Assert.Equal("xin chào", values.GetProperty("Greeting").GetString());
        Assert.Equal("true", values.GetProperty("ShowFakeCollapsible").GetString());
    });

    [Theory, Sqlite, Postgres]
    public Task TheOperatorApiNeedsTheSecret(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        // Covers a missing secret, an empty one, an unrelated one, and the right one with a
        // character appended, which a comparison by prefix would accept.
        foreach (var secret in new[] { null, "", "wrong-secret-wrong-secret", CloudFactory.AdminSecret + "x" })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/A", "1", secret)).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.AdminAsync(HttpMethod.Get, "/v1/admin/events", null, secret)).StatusCode);
        }
        var user = await http.SignInAsync(); // a player's token is no operator secret
        var asPlayer = Http.Request(HttpMethod.Put, "/v1/admin/config/A", "1", user.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(asPlayer)).StatusCode);
        // The refused writes must have stored nothing. The same write then succeeds with the right
        // secret, which shows that the secret, and not the key or value, caused the 401s.
        Assert.DoesNotContain("A", (await http.GetConfigAsync()).Keys);
        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/A", "1")).StatusCode);
        Assert.Equal("1", (await http.GetConfigAsync())["A"]);
    });

    [Theory, Sqlite, Postgres]
    public Task WithoutASecretTheOperatorApiDoesNotExist(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        // An unset secret must not be matched by a missing or empty one, so these calls get 404
        // and not success or 401. The third call omits the argument and so sends the helper's
        // default secret, the one other tests are accepted with.
        Assert.Equal(HttpStatusCode.NotFound, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/A", "1", null)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/A", "1", "")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.AdminAsync(HttpMethod.Get, "/v1/admin/config")).StatusCode);
    }, adminSecret: null);

    [Theory, Sqlite, Postgres]
    public async Task AShortSecretStopsTheStart(BackendKind kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        // The start fails when CreateClient brings the host up, not in the constructor. ThrowsAny
        // accepts whatever exception type the test host passes on, while the embedded start below
        // must throw exactly InvalidOperationException and name the setting.
        await using (var factory = new CloudFactory(backend, adminSecret: "short"))
            Assert.ThrowsAny<Exception>(() => factory.CreateClient()); // standalone: "CapyCloud cannot start: …", exit code 1
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => CapyCloudServer.StartAsync(backend.Options(adminSecret: "short")));
        Assert.Contains("AdminSecret", error.Message);
    }

    [Theory, Sqlite, Postgres]
    public Task BadOperatorRequestsAreRefused(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        // The %20 decodes to a space, which a key may not contain; the next key is refused for its
        // length of 129 characters.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/bad%20key", "1")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/" + new string('k', 129), "1")).StatusCode);
        // The bytes 0xff and 0xfe cannot occur in UTF-8. AdminAsync takes its body as a string,
        // which would be encoded correctly, so this request and its secret header are built by
        // hand.
        var invalidUtf8 = new HttpRequestMessage(HttpMethod.Put, "/v1/admin/config/A") { Content = new ByteArrayContent([0xff, 0xfe]) };
        invalidUtf8.Headers.Add("X-CapyCloud-Admin-Secret", CloudFactory.AdminSecret);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(invalidUtf8)).StatusCode);
        // The body is 262,145 bytes, one over 256 KiB, and must give 413 where a malformed value
        // gives 400.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/A", new string('x', 256 * 1024 + 1))).StatusCode);
        // A NUL character is valid UTF-8 but PostgreSQL text columns cannot hold it, so it has to
        // be refused before storage, alike on both backends.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/A", "a\0b")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.AdminAsync(HttpMethod.Delete, "/v1/admin/config/missing")).StatusCode);
        // No keys at all: none of the refused writes left a value, and RankingData is absent too
        // because no player has a score.
        Assert.Empty((await http.GetConfigAsync()).Keys);
    });

    [Theory, Sqlite, Postgres]
    public Task ValuesTooLargeTogetherAreRefusedSoThatTheFetchStillFitsTheClient(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        // Each value is 204,800 bytes, under the limit for one value, but 1,228,800 once escaped.
        // Two come to 2,457,600 in the reply and are accepted; a third would make 3,686,400 and is
        // refused, before the reply reaches the 4 MiB checked at the end.
        var value = new string('"', 200 * 1024); // escaped six bytes apiece in the fetch reply
        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/A", value)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/B", value)).StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/C", value)).StatusCode);
        // Replacing a value counts it once.
        Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/B", value + "more")).StatusCode);
        Assert.Equal(["A", "B"], (await http.GetConfigAsync()).Keys.Order());
        Assert.True((await http.GetByteArrayAsync("/v1/config")).Length < 4 * 1024 * 1024);
    });

    [Theory, Sqlite, Postgres]
    public async Task ASeedFileFillsOnlyKeysWithoutAValue(BackendKind kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        var seed = Path.Combine(backend.DataFolder, "seed.json");
        // The seed mixes a boolean, an object and a string, to show how each becomes text: the
        // first two keep their JSON source, including the space after the colon, and the string
        // loses its quotes.
        await File.WriteAllTextAsync(seed, """{"ShowFakeCollapsible": true, "AdsConfig": {"interGap": 30}, "Greeting": "hi"}""");
        var settings = new Dictionary<string, string?> { ["CapyCloud:ConfigSeedFile"] = seed };
        await using (var factory = new CloudFactory(backend, extraSettings: settings))
        {
            using var http = factory.CreateClient();
            var values = await http.GetConfigAsync();
            Assert.Equal("true", values["ShowFakeCollapsible"]);
            Assert.Equal("""{"interGap": 30}""", values["AdsConfig"]);
            Assert.Equal("hi", values["Greeting"]);
            await http.AdminAsync(HttpMethod.Put, "/v1/admin/config/Greeting", "changed by the operator");
        }
        // The first factory is disposed before this one starts on the same backend and seed file,
        // so it acts as a restart. Greeting now has a stored value, and seeding again must not put
        // "hi" back over it.
        await using (var restarted = new CloudFactory(backend, extraSettings: settings))
        {
            using var http = restarted.CreateClient();
            Assert.Equal("changed by the operator", (await http.GetConfigAsync())["Greeting"]);
        }
    }
}
