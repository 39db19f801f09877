/*
 * Checks anonymous sign-in and the rules for tokens through HTTP requests, for the SQLite and the
 * Postgres backend alike. Each test hands a lambda to Service.RunAsync, which supplies an HTTP
 * client and the factory that reaches the service's store and options. Users come from SignInAsync
 * with a token of the form uid, dot, secret, so the tests cut it at the first dot to build near
 * misses. Where a write by the wrong caller is refused, the test also reads the document back with
 * the owner's token to see that the stored values stayed.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

public sealed class AuthTests
{
    [Theory, Sqlite, Postgres]
    public Task SignInGivesANewUserAndTheServiceKeepsOnlyTheTokensHash(BackendKind kind) => Service.RunAsync(kind, async (http, factory) =>
    {
        var first = await http.SignInAsync();
        var second = await http.SignInAsync();
        Assert.NotEqual(first.Uid, second.Uid);
        Assert.StartsWith(first.Uid + ".", first.Token);
        // The hash covers the whole token as ASCII, uid and dot included, so hashing only the
        // secret would not match.
        Assert.Equal(SHA256.HashData(Encoding.ASCII.GetBytes(first.Token)), (await factory.Store.GetUserAsync(first.Uid, default))!.TokenHash);
        if (kind == BackendKind.Sqlite)
        {
            // Only the part after the dot is searched for: the uid is what the store looks users
            // up by, so finding it on disk would prove nothing.
            var secret = Encoding.ASCII.GetBytes(first.Token[(first.Token.IndexOf('.') + 1)..]);
            foreach (var file in Directory.GetFiles(factory.Services.GetRequiredService<CapyCloudOptions>().DataFolder))
            {
                // The service is still running and may hold its database files open, so the stream
                // has to allow other readers and writers.
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var memory = new MemoryStream();
                stream.CopyTo(memory);
                // IndexOf gives -1 when the byte sequence occurs nowhere in the file.
                Assert.Equal(-1, memory.ToArray().AsSpan().IndexOf(secret));
            }
        }
    });

    [Theory, Sqlite, Postgres]
    public Task TheSignInRouteConfirmsATokenItKnowsAndRefusesOneItDoesNot(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        // With a token the same route confirms instead of creating: the reply must repeat this uid
        // and token, not bring a new user.
        var confirmed = await http.SendAsync(Http.Request(HttpMethod.Post, "/v1/auth/anonymous", null, user.Token));
        Assert.Equal(HttpStatusCode.OK, confirmed.StatusCode);
        Assert.Equal("no-store", confirmed.Headers.CacheControl?.ToString());
        var body = System.Text.Json.JsonDocument.Parse(await confirmed.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal((user.Uid, user.Token), (body.GetProperty("uid").GetString(), body.GetProperty("refreshToken").GetString()));

        // The first case changes only the last character, to B if it was A and otherwise to A, so
        // it is sure to differ. The second is a uid without a secret, the third has no token form
        // at all.
        foreach (var wrong in new[] { user.Token[..^1] + (user.Token[^1] == 'A' ? "B" : "A"), user.Uid, "nonsense" })
        {
            var refused = await http.SendAsync(Http.Request(HttpMethod.Post, "/v1/auth/anonymous", null, wrong));
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
    });

    [Theory, Sqlite, Postgres]
    public Task SignInRepliesAreNotCached(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        // Sent without a token, so this reply is the one that hands out a fresh secret; the test
        // above covers the confirming reply.
        var response = await http.PostAsync("/v1/auth/anonymous", null);
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
    });

    [Theory, Sqlite, Postgres]
    public Task WritesWithoutAValidTokenAreRefusedAndChangeNothing(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        // Score 5 is the baseline. The refused writes below try to store 99, so reading 5 at the
        // end shows that none got through.
        Assert.Equal(HttpStatusCode.NoContent, (await http.PutDocumentAsync(user, new { score = 5 })).StatusCode);
        var secret = user.Token[(user.Token.IndexOf('.') + 1)..];
        (string Case, string? Header)[] refused =
        [
            ("no header", null),
            ("empty bearer", "Bearer "),
            ("other scheme", "Basic " + user.Token),
            ("malformed token", "Bearer garbage"),
            ("right user, wrong secret", "Bearer " + user.Uid + "." + (secret[0] == 'A' ? 'B' : 'A') + secret[1..]),
            ("token of no user", "Bearer AAAAAAAAAAAAAAAAAAAAAA." + secret),
            ("two tokens", "Bearer " + user.Token + " " + user.Token),
        ];
        foreach (var (name, header) in refused)
        {
            // The token argument stays null and the header is added by hand without validation, so
            // that odd values such as two tokens are not rejected by the client's own header
            // parser.
            var request = Http.Request(HttpMethod.Put, "/v1/documents/data/" + user.Uid, "{\"score\":99}", null);
            if (header is not null) request.Headers.TryAddWithoutValidation("Authorization", header);
            var response = await http.SendAsync(request);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{name}: {response.StatusCode}");
            Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString());

            // The events route takes the same header, so that both writing routes are held to the
            // same rule.
            var eventRequest = Http.Request(HttpMethod.Post, "/v1/events", "{\"name\":\"app_open\"}", null);
            if (header is not null) eventRequest.Headers.TryAddWithoutValidation("Authorization", header);
            Assert.True((await http.SendAsync(eventRequest)).StatusCode == HttpStatusCode.Unauthorized, name + " (event)");
        }
        Assert.Equal(5, (await http.GetDocumentAsync(user))!.Value.GetProperty("score").GetInt32());
    });

    [Theory, Sqlite, Postgres]
    public Task WritingAnotherUsersDocumentIsForbiddenAndChangesNothing(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var owner = await http.SignInAsync();
        var intruder = await http.SignInAsync();
        await http.PutDocumentAsync(owner, new { uid = owner.Uid, displayName = "owner", score = 10 });

        // The intruder's token is valid but belongs to another uid than the path, hence 403 and
        // not the 401 of an unknown token.
        var response = await http.PutDocumentAsync(owner.Uid, "{\"displayName\":\"hacked\",\"score\":999}", intruder.Token);
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        var read = await http.SendAsync(Http.Request(HttpMethod.Get, "/v1/documents/data/" + owner.Uid, null, intruder.Token));
        Assert.Equal(HttpStatusCode.Forbidden, read.StatusCode);

        var document = (await http.GetDocumentAsync(owner))!.Value;
        Assert.Equal("owner", document.GetProperty("displayName").GetString());
        Assert.Equal(10, document.GetProperty("score").GetInt32());
        // The refused write must not have landed under the intruder's own uid either.
        Assert.Null(await http.GetDocumentAsync(intruder));
    });

    [Theory, Sqlite, Postgres]
    public Task OnlyTheCollectionDataExists(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        // Token and uid match here, so the collection name is the only reason left for a refusal.
        var response = await http.SendAsync(Http.Request(HttpMethod.Put, "/v1/documents/other/" + user.Uid, "{\"score\":1}", user.Token));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    });
}
