/*
 * Checks the rules for a player's own document: what a write replaces, which values are accepted
 * at the edge of each limit, and which bodies are refused. Each test signs a player in, writes
 * with PutDocumentAsync and reads back with GetDocumentAsync. The refusal tests store a good
 * document first and compare it at the end, so a refused write that changed anything would be
 * noticed.
 */
using System.Net;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

public sealed class DocumentTests
{
    [Theory, Sqlite, Postgres]
    public Task AWriteReplacesTheWholeDocument(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        // The reply is compared as raw text, so the order of the fields, the compact spacing and
        // the number form are part of what is checked.
        Assert.Equal(HttpStatusCode.NoContent, (await http.PutDocumentAsync(user,
            new { uid = user.Uid, displayName = "Capy", avatarId = 3, score = 120, country = "vn" })).StatusCode);
        Assert.Equal($$"""{"uid":"{{user.Uid}}","displayName":"Capy","avatarId":3,"score":120,"country":"vn"}""",
            (await http.GetDocumentAsync(user))!.Value.GetRawText());

        // Only score is sent, and the name, avatar, country and uid from the first write must be
        // gone: a write does not merge. The empty object after it must read back as {} and not as
        // a missing document.
        Assert.Equal(HttpStatusCode.NoContent, (await http.PutDocumentAsync(user, new { score = 130 })).StatusCode);
        Assert.Equal("""{"score":130}""", (await http.GetDocumentAsync(user))!.Value.GetRawText());

        Assert.Equal(HttpStatusCode.NoContent, (await http.PutDocumentAsync(user, new { })).StatusCode);
        Assert.Equal("{}", (await http.GetDocumentAsync(user))!.Value.GetRawText());
    });

    [Theory, Sqlite, Postgres]
    public Task LimitsAreInclusive(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        var longest = new string('n', 64);
        // Each emoji is a surrogate pair, so 32 of them make 64 UTF-16 units, exactly the limit.
        // The refusal test uses 33, which make 66.
        var longestWithPairs = string.Concat(Enumerable.Repeat("😀", 32)); // 64 UTF-16 units
        foreach (var document in new object[]
        {
            new { displayName = longest, score = 0 },
            new { displayName = longestWithPairs, score = 10_000, avatarId = int.MinValue, country = "unknow" }, // the default ceiling
            new { displayName = "", country = "" },
        })
        {
            // Assert.True is used so that the server's explanation becomes the failure message;
            // comparing the codes alone would hide which rule refused the document.
            var response = await http.PutDocumentAsync(user, document);
            Assert.True(response.StatusCode == HttpStatusCode.NoContent, await response.Content.ReadAsStringAsync());
        }
        // Reads the last document of the loop: an empty name is kept as an empty string and is not
        // dropped like an absent field.
        Assert.Equal("", (await http.GetDocumentAsync(user))!.Value.GetProperty("displayName").GetString());
    });

    [Theory, Sqlite, Postgres]
    public Task BadDocumentsGetAClear400AndChangeNothing(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        var other = await http.SignInAsync();
        await http.PutDocumentAsync(user, new { displayName = "kept", score = 7 });
        (string Body, string Mentions)[] refused =
        [
            ("not json", "JSON"),
            ("", "JSON"),
            ("[1,2]", "object"),
            ("\"text\"", "object"),
            ("{\"score\":1,}", "JSON"),
            ("{\"level\":3}", "Unknown field"),
            ("{\"uid\":\"" + other.Uid + "\"}", "uid"),
            ("{\"uid\":5}", "uid"),
            ("{\"displayName\":\"" + new string('n', 65) + "\"}", "64"),
            ("{\"displayName\":\"" + string.Concat(Enumerable.Repeat("😀", 33)) + "\"}", "64"),
            ("{\"displayName\":12}", "displayName"),
            ("{\"displayName\":null}", "displayName"),
            ("{\"displayName\":\"a\\u0000b\"}", "control"),
            ("{\"displayName\":\"\\ud800\"}", "displayName"),
            ("{\"avatarId\":\"3\"}", "avatarId"),
            ("{\"avatarId\":1.5}", "avatarId"),
            ("{\"avatarId\":2147483648}", "avatarId"),
            ("{\"score\":-1}", "score"),
            ("{\"score\":2147483648}", "score"),
            ("{\"score\":\"5\"}", "score"),
            ("{\"score\":1e3}", "score"),
            ("{\"score\":true}", "score"),
            ("{\"country\":\"v n\"}", "country"),
            ("{\"country\":\"vn1\"}", "country"),
            ("{\"country\":\"" + new string('a', 17) + "\"}", "country"),
            ("{\"score\":1,\"score\":2}", "twice"),
            ("{\"displayName\":{\"a\":1}}", "displayName"),
        ];
        foreach (var (body, mentions) in refused)
        {
            // The body goes out as a raw string, since a serializer could not produce broken JSON
            // or a repeated field.
            var response = await http.PutDocumentAsync(user.Uid, body, user.Token);
            var text = await response.Content.ReadAsStringAsync();
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{body}: {response.StatusCode} {text}");
            Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
            Assert.Contains(mentions, JsonDocument.Parse(text).RootElement.GetProperty("detail").GetString());
        }
        // The document from before the loop must be untouched, including by bodies whose first
        // field was valid, such as the one that gives score twice.
        Assert.Equal("""{"displayName":"kept","score":7}""", (await http.GetDocumentAsync(user))!.Value.GetRawText());
    });

    [Theory, Sqlite, Postgres]
    public Task BodiesOverTheLimitAreRefused(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        await http.PutDocumentAsync(user, new { score = 7 });
        // The spaces stand between the value and the closing brace, where JSON allows them, so
        // only the size of 5,019 bytes can be the reason for the refusal.
        var padded = "{\"displayName\":\"x\"" + new string(' ', 5000) + "}"; // valid JSON, too big
        var response = await http.PutDocumentAsync(user.Uid, padded, user.Token);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);

        // A chunked request states no Content-Length, so a check of the declared length alone
        // would let it pass; the limit must also hold while the body is read.
        var chunked = Http.Request(HttpMethod.Put, "/v1/documents/data/" + user.Uid, null, user.Token);
        chunked.Content = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(padded)));
        chunked.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await http.SendAsync(chunked)).StatusCode);
        Assert.Equal("""{"score":7}""", (await http.GetDocumentAsync(user))!.Value.GetRawText());
    });
}
