/*
 * Maps the HTTP routes of the service and answers them from an ICloudStore, which keeps users,
 * documents, configuration values and event counts. Map runs once at start-up; after that each
 * handler works on its own request, with the store, the user cache and the options handed to it as
 * parameters. User handlers authenticate first and read the body only once the caller may write,
 * while the operator routes share one filter that checks the secret. Refusals are built by small
 * helpers as problem replies, and replies with data go through NoStore.
 */
using System.Security.Cryptography;
using System.Text;
using CapyCloud.Geo;
using CapyCloud.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace CapyCloud.Api;

/// <summary>Every endpoint of the service, in one place (docs/cloud-api.md describes them).</summary>
internal static class CloudApi
{
    public const string DataCollection = "data";
    public const string AdminSecretHeader = "X-CapyCloud-Admin-Secret";
    /// <summary>
    /// Upper bound for the count of GET /v1/admin/top, so that one request cannot ask the store for
    /// an unbounded list.
    /// </summary>
    const int MaxOperatorTop = 1000;

    /// <summary>
    /// Reads the options while mapping: a limit whose rate is 0 at this moment puts no limiter on
    /// its route, and without an operator secret the method returns early, so the /v1/admin paths
    /// are not mapped at all.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, CapyCloudOptions options)
    {
        app.MapGet("/health", () => Results.Text("ok"));
        app.MapPost("/v1/auth/anonymous", SignInAnonymously).LimitedBy(AbuseLimits.SignIns, options.Limits);
        app.MapGet("/v1/config", GetConfig);
        app.MapPut("/v1/documents/{collection}/{id}", PutDocument).LimitedBy(AbuseLimits.Writes, options.Limits);
        app.MapGet("/v1/documents/{collection}/{id}", GetDocument);
        app.MapPost("/v1/events", PostEvent).LimitedBy(AbuseLimits.Events, options.Limits);
        app.MapGet("/json.gp", Geolocate);

        // The operator API exists only when a secret is set.
        if (string.IsNullOrEmpty(options.AdminSecret)) return;
        // Hashed once here and captured by the filter, so a request costs one hash of its own
        // header and a secret changed later in the options has no effect on the mapped routes.
        var secretHash = SHA256.HashData(Encoding.UTF8.GetBytes(options.AdminSecret));
        // The filter runs before the handler. As PutOperatorConfig reads its body itself, a caller
        // without the secret gets 401 before that body is read.
        var admin = app.MapGroup("/v1/admin").AddEndpointFilter(async (context, next) =>
            IsAdmin(context.HttpContext.Request, secretHash)
                ? await next(context)
                : Problem(StatusCodes.Status401Unauthorized, "Operator secret missing or wrong.", $"Send the operator secret in the header {AdminSecretHeader}."));
        admin.MapGet("/config", GetOperatorConfig);
        admin.MapPut("/config/{key}", PutOperatorConfig);
        admin.MapDelete("/config/{key}", DeleteOperatorConfig);
        admin.MapGet("/events", GetEventCounts);
        admin.MapGet("/top", GetOperatorTop);
        admin.MapGet("/stats", (ICloudStore store) =>
        {
            // The names of these two locals become the JSON property names, so renaming them
            // changes the reply. The same holds for uid and refreshToken in the sign-in reply.
            var (writes, transactions) = store.WriteCounts;
            return NoStore(Results.Json(new { writes, transactions }));
        });
        admin.MapDelete("/documents/{uid}", DeleteDocument);
        admin.MapPut("/bans/{uid}", (string uid, ICloudStore store, UserCache users, CancellationToken ct) => SetBanned(uid, true, store, users, ct));
        admin.MapDelete("/bans/{uid}", (string uid, ICloudStore store, UserCache users, CancellationToken ct) => SetBanned(uid, false, store, users, ct));
    }

    /// <summary>
    /// Two cases, told apart by the presence of an Authorization header. With one, a known token is
    /// confirmed with its own uid and an unknown one gets 401, not a new user; without one, a user
    /// is created. A client must therefore drop the header to get a new identity.
    /// </summary>
    static async Task<IResult> SignInAnonymously(HttpRequest request, ICloudStore store, UserCache users, CancellationToken cancellationToken)
    {
        // A client that holds a token asks whether it still counts before it gives up its identity for a new one.
        if (request.Headers.Authorization.Count > 0)
        {
            var known = await Credentials.AuthenticateAsync(request, store, users, cancellationToken);
            return known is null
                ? Unauthorized()
                : NoStore(Results.Json(new { uid = known.Uid, refreshToken = Credentials.BearerToken(request)! }));
        }
        var (uid, refreshToken) = Credentials.NewUser();
        // The store gets only the hash of the token, so this reply is where the client learns the
        // token itself. The write is awaited first: if it fails, no token goes out that the store
        // does not know.
        await store.CreateUserAsync(uid, Credentials.Hash(refreshToken), cancellationToken);
        return NoStore(Results.Json(new { uid, refreshToken }));
    }

    /// <summary>
    /// Replies {"values": {key: text}} in ordinal key order. Values must stay texts, as the
    /// client's ReadValues rejects the whole reply when one member is anything else.
    /// </summary>
    static async Task<IResult> GetConfig(ICloudStore store, CancellationToken cancellationToken)
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in await store.GetConfigAsync(cancellationToken)) values[key] = value;
        // A ranking stored by the operator wins, and the computation is then skipped. When
        // ComputeAsync gives null the key is left out of the reply.
        if (!values.ContainsKey(RankingData.Key) && await RankingData.ComputeAsync(store, cancellationToken) is { } ranking)
            values[RankingData.Key] = ranking;
        return NoStore(Results.Json(new { values }));
    }

    /// <summary>
    /// The checks go from cheap to costly, and their order decides the answer: 404 for the
    /// collection, 401, 403 for another user's id, 403 for a ban, 413, then 400. A banned user who
    /// also sends an oversized body thus gets the ban reply, and the body is not read.
    /// </summary>
    static async Task<IResult> PutDocument(string collection, string id, HttpRequest request, ICloudStore store, UserCache users, CapyCloudOptions options,
        CancellationToken cancellationToken)
    {
        if (collection != DataCollection) return UnknownCollection(collection);
        var user = await Credentials.AuthenticateAsync(request, store, users, cancellationToken);
        if (user is null) return Unauthorized();
        // The comparison is exact, case included: the token of user "abc" gets 403 on both
        // /data/abd and /data/ABC.
        if (id != user.Uid) return Forbidden();
        if (user.Banned) return Banned();
        var body = await RequestBody.ReadAsync(request, RequestBody.DocumentLimit, cancellationToken);
        if (body is null) return TooLarge(RequestBody.DocumentLimit);
        if (!DocumentParser.TryParse(body, user.Uid, options.Limits.MaxScore, out var document, out var error)) return BadRequest("Invalid document.", error);
        // The ban is checked again in the write itself, so that one set a moment ago on another instance holds too.
        return await store.PutDocumentAsync(document!, cancellationToken) ? Results.NoContent() : Banned();
    }

    /// <summary>
    /// Has the same checks as PutDocument except the ban, so a banned user can still read their own
    /// document.
    /// </summary>
    static async Task<IResult> GetDocument(string collection, string id, HttpRequest request, ICloudStore store, UserCache users, CancellationToken cancellationToken)
    {
        if (collection != DataCollection) return UnknownCollection(collection);
        var user = await Credentials.AuthenticateAsync(request, store, users, cancellationToken);
        if (user is null) return Unauthorized();
        if (id != user.Uid) return Forbidden();
        var document = await store.GetDocumentAsync(user.Uid, cancellationToken);
        if (document is null) return Problem(StatusCodes.Status404NotFound, "No such document.", null);
        // Fields the document lacks are left out, not sent as null. The tests are for presence,
        // not for value, so a score of 0 is still sent.
        var fields = new Dictionary<string, object>();
        if (document.HasUidField) fields["uid"] = document.Uid;
        if (document.DisplayName is not null) fields["displayName"] = document.DisplayName;
        if (document.AvatarId is { } avatarId) fields["avatarId"] = avatarId;
        if (document.Score is { } score) fields["score"] = score;
        if (document.Country is not null) fields["country"] = document.Country;
        return NoStore(Results.Json(fields));
    }

    /// <summary>
    /// The user only decides whether the event is accepted: CountEventAsync gets the event without
    /// the uid.
    /// </summary>
    static async Task<IResult> PostEvent(HttpRequest request, ICloudStore store, UserCache users, CancellationToken cancellationToken)
    {
        var user = await Credentials.AuthenticateAsync(request, store, users, cancellationToken);
        if (user is null) return Unauthorized();
        if (user.Banned) return Banned();
        var body = await RequestBody.ReadAsync(request, RequestBody.EventLimit, cancellationToken);
        if (body is null) return TooLarge(RequestBody.EventLimit);
        if (!EventParser.TryParse(body, out var analyticsEvent, out var error)) return BadRequest("Invalid event.", error);
        await store.CountEventAsync(analyticsEvent, cancellationToken);
        return Results.NoContent();
    }

    static IResult Geolocate(HttpContext context, GeoLocator locator)
    {
        var caller = context.Connection.RemoteIpAddress;
        // A socket that serves both IP versions reports an IPv4 caller as ::ffff:a.b.c.d; this
        // turns it back into a.b.c.d before the lookup. A null address is passed on as it is.
        if (caller is { IsIPv4MappedToIPv6: true }) caller = caller.MapToIPv4();
        return NoStore(Results.Json(locator.Locate(caller)));
    }

    /// <summary>
    /// Shows only what is stored. Unlike GetConfig it adds no computed ranking, so the operator can
    /// tell whether a ranking has been set by hand.
    /// </summary>
    static async Task<IResult> GetOperatorConfig(ICloudStore store, CancellationToken cancellationToken)
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in await store.GetConfigAsync(cancellationToken)) values[key] = value;
        return NoStore(Results.Json(new { values }));
    }

    /// <summary>
    /// Checks the key, then the body's size, its encoding, the value by itself and last the total
    /// with the other values; nothing is stored unless all of them pass.
    /// </summary>
    static async Task<IResult> PutOperatorConfig(string key, HttpRequest request, ICloudStore store, CancellationToken cancellationToken)
    {
        if (!ConfigKey.IsValid(key)) return BadRequest("Invalid key.", $"A key is 1 to {ConfigKey.MaxLength} ASCII letters, digits, '_', '-' or '.'.");
        var body = await RequestBody.ReadAsync(request, RequestBody.ConfigValueLimit, cancellationToken);
        if (body is null) return TooLarge(RequestBody.ConfigValueLimit);
        string value;
        try
        {
            // The strict decoder throws on malformed bytes. The default one would put U+FFFD in
            // their place, and the stored text would differ from what was sent.
            value = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return BadRequest("Invalid value.", "The value must be UTF-8 text.");
        }
        if (ConfigValue.Problem(value) is { } problem) return BadRequest("Invalid value.", problem);
        // The set as it would be after the write: the key's old value is taken out before the new
        // one is added. Replacing a text of 300 characters by one of 400 thus counts 400 for that
        // key, not 700.
        var after = (await store.GetConfigAsync(cancellationToken)).Where(pair => pair.Key != key).Append(new(key, value));
        if (ConfigValue.TotalProblem(after) is { } tooMuch) return Problem(StatusCodes.Status413PayloadTooLarge, "Values too large together.", tooMuch);
        await store.SetConfigAsync(key, value, cancellationToken);
        return Results.NoContent();
    }

    /// <summary>
    /// Deleting a stored RankingData.Key makes GetConfig compute the ranking again.
    /// </summary>
    static async Task<IResult> DeleteOperatorConfig(string key, ICloudStore store, CancellationToken cancellationToken)
    {
        if (!ConfigKey.IsValid(key)) return BadRequest("Invalid key.", $"A key is 1 to {ConfigKey.MaxLength} ASCII letters, digits, '_', '-' or '.'.");
        return await store.DeleteConfigAsync(key, cancellationToken)
            ? Results.NoContent()
            : Problem(StatusCodes.Status404NotFound, "No such key.", null);
    }

    static async Task<IResult> GetEventCounts(ICloudStore store, CancellationToken cancellationToken)
    {
        var counts = await store.GetEventCountsAsync(cancellationToken);
        // An empty ParameterName marks an event without a parameter. Both parameter fields are
        // then null, so that the number held in ParameterValue is not taken for a real one.
        var rows = counts.Select(c => new
        {
            name = c.Event.Name,
            parameterName = c.Event.ParameterName.Length == 0 ? null : c.Event.ParameterName,
            parameterValue = c.Event.ParameterName.Length == 0 ? (int?)null : c.Event.ParameterValue,
            count = c.Count,
        });
        return NoStore(Results.Json(rows));
    }

    /// <summary>
    /// Without a count in the query RankingData.Size rows are asked for, and the default passes
    /// through the same range check.
    /// </summary>
    static async Task<IResult> GetOperatorTop(ICloudStore store, CancellationToken cancellationToken, int count = RankingData.Size)
    {
        if (count is < 1 or > MaxOperatorTop) return BadRequest("Invalid count.", $"count is from 1 to {MaxOperatorTop}.");
        var rows = await store.GetTopScoresAsync(count, cancellationToken);
        // The rank is the position in the store's order, from 1, so two rows with equal scores
        // still get different ranks.
        return NoStore(Results.Json(rows.Select((row, i) => new
        {
            rank = i + 1,
            uid = row.Uid,
            displayName = row.DisplayName,
            avatarId = row.AvatarId,
            score = row.Score,
            country = row.Country,
            house = row.House,
        })));
    }

    static async Task<IResult> DeleteDocument(string uid, ICloudStore store, CancellationToken cancellationToken) =>
        await store.DeleteDocumentAsync(uid, cancellationToken)
            ? Results.NoContent()
            : Problem(StatusCodes.Status404NotFound, "No such document.", null);

    /// <summary>
    /// Serves both PUT (ban) and DELETE (lift the ban) of /bans/{uid}.
    /// </summary>
    static async Task<IResult> SetBanned(string uid, bool banned, ICloudStore store, UserCache users, CancellationToken cancellationToken)
    {
        var known = await store.SetBannedAsync(uid, banned, cancellationToken);
        // Comes after the store's write: forgotten earlier, the user could be cached again with
        // the old state by a request in between.
        users.Forget(uid);
        return known ? Results.NoContent() : Problem(StatusCodes.Status404NotFound, "No such user or document.", null);
    }

    /// <summary>
    /// Shared by Overloaded and the prepared bytes below, so that both say the same. The texts go
    /// into that JSON unescaped, so they must hold no quotes, backslashes or control characters.
    /// </summary>
    const string BusyTitle = "Busy.";
    const string BusyDetail = "The service takes no more writes for a moment; try again in a second.";

    /// <summary>A write the store has no room for now: 503 at once, and when to try again.</summary>
    public static IResult Overloaded() => new WithHeader(Problem(StatusCodes.Status503ServiceUnavailable, BusyTitle, BusyDetail), "Retry-After", "1");

    /// <summary>
    /// Ends inside the traceId string, whose opening quote is added separately because a raw
    /// literal on one line cannot end in a quote. BusyBodyEnd closes the string and the object.
    /// </summary>
    static readonly byte[] BusyBodyStart = Encoding.UTF8.GetBytes(
        $$"""{"type":"https://tools.ietf.org/html/rfc9110#section-15.6.4","title":"{{BusyTitle}}","status":503,"detail":"{{BusyDetail}}","traceId":""" + "\"");
    static readonly byte[] BusyBodyEnd = "\"}"u8.ToArray();

    /// <summary>The reply of <see cref="Overloaded"/>, written from bytes made once: when the service sheds load, a refusal
    /// has to cost far less than the work it refuses.</summary>
    public static Task WriteOverloadedAsync(HttpContext context)
    {
        var traceId = System.Diagnostics.Activity.Current?.Id ?? context.TraceIdentifier;
        var response = context.Response;
        response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        response.Headers.RetryAfter = "1";
        response.ContentType = "application/problem+json";
        // The trace id is letters, digits, '-' and ':' (Kestrel's or W3C's), nothing JSON escapes.
        var length = BusyBodyStart.Length + Encoding.UTF8.GetByteCount(traceId) + BusyBodyEnd.Length;
        // Must equal the number of bytes advanced below, as the server holds a reply to its
        // declared length. Status and headers are set before the flush, which starts the response.
        response.ContentLength = length;
        var body = response.BodyWriter;
        // The span has at least this many bytes and may have more, so Advance is given the
        // computed length and not the span's.
        var span = body.GetSpan(length);
        BusyBodyStart.CopyTo(span);
        // The offset just after the trace id, where the closing bytes go. With a trace id of 20
        // bytes it is BusyBodyStart.Length + 20, and the 2 closing bytes bring it to length.
        var written = BusyBodyStart.Length + Encoding.UTF8.GetBytes(traceId, span[BusyBodyStart.Length..]);
        BusyBodyEnd.CopyTo(span[written..]);
        body.Advance(length);
        return body.FlushAsync().AsTask();
    }

    static bool IsAdmin(HttpRequest request, byte[] secretHash)
    {
        var header = request.Headers[AdminSecretHeader];
        // A header sent twice is refused, not joined or searched for a match.
        if (header.Count != 1 || string.IsNullOrEmpty(header[0])) return false;
        // Both sides are SHA-256 hashes of 32 bytes, so the comparison takes the same time
        // whatever the length of the header or the place of the first difference.
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(header[0]!)), secretHash);
    }

    /// <summary>Marks a reply as not to be cached (tokens, per-user data, values that change).</summary>
    static IResult NoStore(IResult result) => new WithHeader(result, "Cache-Control", "no-store");

    static IResult Unauthorized() => new WithHeader(Problem(StatusCodes.Status401Unauthorized, "Sign-in required.",
        "Send \"Authorization: Bearer <refresh token>\" with the token from POST /v1/auth/anonymous."), "WWW-Authenticate", "Bearer");

    static IResult Forbidden() => Problem(StatusCodes.Status403Forbidden, "Not your document.",
        "A user may read and write only the document whose id is their own user id.");

    static IResult Banned() => Problem(StatusCodes.Status403Forbidden, "Banned.", "The operator has banned this user; its writes are refused.");

    /// <summary>
    /// The name comes from the caller's path, so it is cut by Truncate before it is echoed.
    /// </summary>
    static IResult UnknownCollection(string collection) => Problem(StatusCodes.Status404NotFound, "No such collection.",
        $"The document store has only the collection \"{DataCollection}\", not \"{DocumentParser.Truncate(collection)}\".");

    static IResult TooLarge(int limit) => Problem(StatusCodes.Status413PayloadTooLarge, "Body too large.", $"At most {limit} bytes.");

    static IResult BadRequest(string title, string detail) => Problem(StatusCodes.Status400BadRequest, title, detail);

    static IResult Problem(int status, string title, string? detail) => Results.Problem(detail, statusCode: status, title: title);

    /// <summary>
    /// Adds one header to another result. Wrappers can be nested, as each is itself an IResult.
    /// </summary>
    sealed class WithHeader(IResult inner, string name, string value) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Set before the inner result runs, because headers can no longer change once the body
            // has started.
            httpContext.Response.Headers[name] = value;
            return inner.ExecuteAsync(httpContext);
        }
    }
}
