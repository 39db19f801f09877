using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace CapyCloud.Client;

/// <summary>The game's client of a CapyCloud service: anonymous sign-in, remote configuration, the document
/// store and analytics. No operation throws or blocks: each returns a task that always completes, with a
/// failure result when the service cannot be reached, times out, refuses or answers nonsense.
/// Sign-in and set-defaults complete on a worker thread; every other operation completes through
/// <see cref="CapyCloudClientOptions.PostToMainThread"/>, so code continuing from it runs on the main thread.</summary>
public sealed class CapyCloudClient : IDisposable
{
    const int MaxResponseBytes = 4 * 1024 * 1024;
    const int SignInAttempts = 3;
    static readonly TimeSpan SignInRetryDelay = TimeSpan.FromMilliseconds(500);
    static readonly MediaTypeHeaderValue JsonType = new("application/json") { CharSet = "utf-8" };

    readonly CloudHttp http = new();
    readonly CancellationTokenSource disposal = new();
    readonly Action<Action> postToMainThread;
    readonly TimeSpan requestTimeout;
    readonly TokenFile tokenFile;
    readonly Lock identityGate = new();
    Task? identityCheck;
    volatile Session? session;

    public CapyCloudClient(CapyCloudClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(options.BaseAddress);
        ArgumentNullException.ThrowIfNull(options.PostToMainThread);
        ArgumentException.ThrowIfNullOrEmpty(options.DataFolder);
        if (!options.BaseAddress.IsAbsoluteUri) throw new ArgumentException("The base address must be absolute.", nameof(options));
        if (options.RequestTimeout <= TimeSpan.Zero) throw new ArgumentException("The request timeout must be positive.", nameof(options));
        BaseAddress = options.BaseAddress.AbsoluteUri.EndsWith('/') ? options.BaseAddress : new Uri(options.BaseAddress.AbsoluteUri + "/");
        postToMainThread = options.PostToMainThread;
        requestTimeout = options.RequestTimeout;
        var files = new ClientFiles(options.DataFolder, options.WriteFile, options.KeepAside);
        tokenFile = new TokenFile(files);
        if (tokenFile.TryLoad() is { } remembered) session = new Session(new CloudUser(remembered.Uid), remembered.RefreshToken);
        RemoteConfig = new CloudRemoteConfig(this, new RemoteValuesFile(files));
    }

    public Uri BaseAddress { get; }

    /// <summary>The address of the geolocation endpoint, on this service.</summary>
    public Uri GeolocationUrl => new(BaseAddress, "json.gp");

    /// <summary>The signed-in user: the one remembered from an earlier run, or the one the last sign-in made; null before.</summary>
    public CloudUser? CurrentUser => session?.User;

    public CloudRemoteConfig RemoteConfig { get; }

    /// <summary>Makes a new anonymous user, remembers it in the data folder and makes it <see cref="CurrentUser"/>.
    /// Completes on a worker thread: Succeeded with the user, Failed with the reason, or Cancelled when the client is disposed.</summary>
    public Task<SignInResult> SignInAnonymouslyAsync() => Task.Run(async () =>
    {
        try
        {
            return await SignInAnonymously();
        }
        catch (Exception e)
        {
            return new SignInResult(SignInStatus.Failed, null, "Sign-in failed: " + e.Message);
        }
    });

    async Task<SignInResult> SignInAnonymously()
    {
        // A service that is busy for a moment (503) or asks a caller to slow down (429) is asked again a little later:
        // the game signs in once a run, and a refusal then would leave the player without a user until the next.
        var reply = await ExchangeAsync(HttpMethod.Post, "v1/auth/anonymous", "{}"u8.ToArray(), null).ConfigureAwait(false);
        for (var attempt = 1; attempt < SignInAttempts && reply.Status is 429 or 503 && !disposal.IsCancellationRequested; attempt++)
        {
            try
            {
                await Task.Delay(SignInRetryDelay * attempt, disposal.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            reply = await ExchangeAsync(HttpMethod.Post, "v1/auth/anonymous", "{}"u8.ToArray(), null).ConfigureAwait(false);
        }
        if (disposal.IsCancellationRequested) return new SignInResult(SignInStatus.Cancelled, null, "The client was disposed.");
        if (reply.Error is not null) return new SignInResult(SignInStatus.Failed, null, reply.Error);
        if (!reply.IsSuccess) return new SignInResult(SignInStatus.Failed, null, $"The service answered {reply.Status}{ProblemText(reply.Body)}.");
        if (!TryReadSignIn(reply.Body, out var uid, out var refreshToken))
            return new SignInResult(SignInStatus.Failed, null, "The service's sign-in reply is malformed.");
        var signedIn = new Session(new CloudUser(uid), refreshToken);
        session = signedIn;
        tokenFile.TrySave(uid, refreshToken);
        return new SignInResult(SignInStatus.Succeeded, signedIn.User, null);
    }

    /// <summary>Writes <paramref name="fields"/> (values: text or 32-bit integer) as the whole content of the signed-in
    /// user's document <paramref name="documentId"/> in <paramref name="collection"/> ("data"), replacing what was there.</summary>
    public Task<CloudResult> SetDocumentAsync(string collection, string documentId, IReadOnlyDictionary<string, object> fields) =>
        OnMainThread(async () =>
        {
            if (session is not { } current) return CloudResult.Failure("No user is signed in.");
            if (!TryWriteFields(fields, out var body, out var error)) return CloudResult.Failure(error);
            var path = "v1/documents/" + Uri.EscapeDataString(collection) + "/" + Uri.EscapeDataString(documentId);
            var reply = await SendAsync(HttpMethod.Put, path, body, current);
            return reply.Error is null ? CloudResult.Success : CloudResult.Failure(reply.Error);
        }, Failed);

    /// <summary>Logs the analytics event <paramref name="name"/> without parameters.</summary>
    public Task<CloudResult> LogEventAsync(string name) => LogEvent(name, null, 0);

    /// <summary>Logs the analytics event <paramref name="name"/> with one integer parameter.</summary>
    public Task<CloudResult> LogEventAsync(string name, string parameterName, int parameterValue) =>
        LogEvent(name, parameterName, parameterValue);

    /// <summary>Cancels what is under way (it completes as failed or cancelled) and closes the connections.</summary>
    public void Dispose()
    {
        if (disposal.IsCancellationRequested) return;
        disposal.Cancel();
        http.Dispose();
    }

    Task<CloudResult> LogEvent(string name, string? parameterName, int parameterValue) =>
        OnMainThread(async () =>
        {
            if (session is not { } current) return CloudResult.Failure("No user is signed in.");
            var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("name", name);
                if (parameterName is not null)
                {
                    writer.WriteString("parameterName", parameterName);
                    writer.WriteNumber("parameterValue", parameterValue);
                }
                writer.WriteEndObject();
            }
            var reply = await SendAsync(HttpMethod.Post, "v1/events", buffer.WrittenSpan.ToArray(), current);
            return reply.Error is null ? CloudResult.Success : CloudResult.Failure(reply.Error);
        }, Failed);

    internal static CloudResult Failed(Exception e) => CloudResult.Failure("Unexpected failure: " + e.Message);

    /// <summary>The reply of one request: the body of a 2xx answer, or a one-line reason why there is none.</summary>
    internal readonly record struct Reply(byte[] Body, string? Error);

    internal async Task<Reply> SendAsync(HttpMethod method, string path, byte[]? jsonBody, Session? authorization)
    {
        var reply = await ExchangeAsync(method, path, jsonBody, authorization).ConfigureAwait(false);
        if (disposal.IsCancellationRequested) return new Reply([], "The client was disposed.");
        if (reply.Error is not null) return new Reply([], reply.Error);
        if (reply.IsSuccess) return new Reply(reply.Body, null);
        if (reply.Status == (int)HttpStatusCode.Unauthorized && authorization is not null)
            await CheckIdentityAsync(authorization).ConfigureAwait(false);
        return new Reply([], $"The service answered {reply.Status}{ProblemText(reply.Body)}.");
    }

    async Task<HttpReply> ExchangeAsync(HttpMethod method, string path, byte[]? jsonBody, Session? authorization)
    {
        if (disposal.IsCancellationRequested) return new HttpReply(0, [], "The client was disposed.");
        using var request = new HttpRequestMessage(method, new Uri(BaseAddress, path));
        if (jsonBody is not null) request.Content = new ByteArrayContent(jsonBody) { Headers = { ContentType = JsonType } };
        if (authorization is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", authorization.RefreshToken);
        return await http.SendAsync(request, requestTimeout, MaxResponseBytes, disposal.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// After a 401 the identity is given up only once the sign-in route confirms that it does not know the token (a
    /// refusal can have other causes: a proxy, an instance that lags). Confirmed: the old token file is kept aside and a
    /// new user signs in. Any other answer keeps the identity; the write that was refused is tried again by its caller.
    /// </summary>
    Task CheckIdentityAsync(Session refused)
    {
        lock (identityGate)
        {
            if (session != refused) return Task.CompletedTask; // already replaced
            if (identityCheck is { IsCompleted: false } running) return running;
            return identityCheck = CheckIdentity(refused);
        }
    }

    async Task CheckIdentity(Session refused)
    {
        var reply = await ExchangeAsync(HttpMethod.Post, "v1/auth/anonymous", "{}"u8.ToArray(), refused).ConfigureAwait(false);
        if (reply.Status != (int)HttpStatusCode.Unauthorized || reply.Error is not null) return;
        if (tokenFile.TryKeepAside(refused.RefreshToken))
        {
            await SignInAnonymously().ConfigureAwait(false);
        }
    }

    /// <summary>Runs <paramref name="operation"/> off the caller's thread and completes the returned task on the main thread.</summary>
    internal Task<T> OnMainThread<T>(Func<Task<T>> operation, Func<Exception, T> onUnexpected)
    {
        var completion = new TaskCompletionSource<T>();
        _ = Task.Run(async () =>
        {
            T result;
            try
            {
                result = await operation().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                result = onUnexpected(e);
            }
            try
            {
                postToMainThread(() => completion.TrySetResult(result));
            }
            catch (Exception)
            {
                // The game no longer takes work (it is closing): complete here rather than never.
                completion.TrySetResult(result);
            }
        });
        return completion.Task;
    }

    static bool TryReadSignIn(byte[] body, out string uid, out string refreshToken)
    {
        uid = refreshToken = "";
        try
        {
            using var json = JsonDocument.Parse(body);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("uid", out var uidValue) || uidValue.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("refreshToken", out var tokenValue) || tokenValue.ValueKind != JsonValueKind.String)
                return false;
            uid = uidValue.GetString()!;
            refreshToken = tokenValue.GetString()!;
            return Session.IsWellFormed(uid, refreshToken);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static bool TryWriteFields(IReadOnlyDictionary<string, object> fields, out byte[] body, out string error)
    {
        body = [];
        error = "";
        if (fields is null)
        {
            error = "The document is missing.";
            return false;
        }
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in fields)
            {
                switch (value)
                {
                    case string text:
                        writer.WriteString(name, text);
                        break;
                    case int number:
                        writer.WriteNumber(name, number);
                        break;
                    default:
                        error = $"The field \"{name}\" is neither a text nor a 32-bit integer.";
                        return false;
                }
            }
            writer.WriteEndObject();
        }
        body = buffer.WrittenSpan.ToArray();
        return true;
    }

    /// <summary>": title – detail" of an RFC 9457 problem reply, if the body is one.</summary>
    static string ProblemText(byte[] body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            if (json.RootElement.ValueKind != JsonValueKind.Object) return "";
            var title = json.RootElement.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var detail = json.RootElement.TryGetProperty("detail", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() : null;
            return title is null ? "" : detail is null ? ": " + title : ": " + title + " " + detail;
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
