/*
 * Adapts the CapyCloud client to the game's backend interface, translating its statuses and
 * results into the game's own types. Sign-in, fetch, activation, document writes and events go
 * through CloudActivity, so the run counts as busy until they finish; setting defaults is not
 * counted. This object creates the client and disposes it.
 */
using CapyCloud.Client;

namespace CapyBags.Game.Platform.Cloud;

/// <summary>The game's backend on a CapyCloud service, through its client; completions reach the main thread through <see cref="App.Post"/>.</summary>
public sealed class CapyCloudBackend : ICloudBackend, IDisposable
{
    private readonly CapyCloudClient _client;

    /// <param name="identityFolder">Where the client remembers the signed-in user and the activated remote values between runs.</param>
    public CapyCloudBackend(Uri baseAddress, string identityFolder, TimeSpan requestTimeout)
    {
        _client = new CapyCloudClient(new CapyCloudClientOptions
        {
            BaseAddress = baseAddress,
            DataFolder = identityFolder,
            PostToMainThread = App.Post,
            RequestTimeout = requestTimeout,
            WriteFile = static (path, bytes) => AtomicFile.Write(path, bytes.Span, ownerOnly: true),
            KeepAside = static (path, bytes) => KeptAside.Keep(path, bytes.Span),
        });
    }

    public string? currentUserId => _client.CurrentUser?.UserId;

    public string? geolocationUrl => _client.GeolocationUrl.AbsoluteUri;

    /// <summary>
    /// Every other client status becomes Pending, so Pending does not prove that no fetch was ever
    /// started.
    /// </summary>
    public CloudFetchStatus lastFetchStatus => _client.RemoteConfig.LastFetchStatus switch
    {
        FetchStatus.Success => CloudFetchStatus.Success,
        FetchStatus.Failure => CloudFetchStatus.Failure,
        _ => CloudFetchStatus.Pending,
    };

    public IReadOnlyList<string> keys => _client.RemoteConfig.Keys;

    /// <summary>
    /// The client's own task is counted, and the mapping normally runs on whichever thread
    /// completes it, so callers must not assume the main thread. The user is read only on success.
    /// Reading Result throws if the task faulted, so the mapping relies on failures arriving as a
    /// status.
    /// </summary>
    public Task<CloudSignIn> SignInAnonymouslyAsync() =>
        CloudActivity.Track(_client.SignInAnonymouslyAsync()).ContinueWith(static done => done.Result.Status switch
        {
            SignInStatus.Succeeded => new CloudSignIn(CloudSignInStatus.SignedIn, done.Result.User!.UserId, null),
            SignInStatus.Cancelled => new CloudSignIn(CloudSignInStatus.Cancelled, null, done.Result.Error),
            _ => new CloudSignIn(CloudSignInStatus.Faulted, null, done.Result.Error),
        }, TaskContinuationOptions.ExecuteSynchronously);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => _client.RemoteConfig.SetDefaultsAsync(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration) => CloudActivity.Track(_client.RemoteConfig.FetchAsync(cacheExpiration));

    public Task<bool> ActivateAsync() => CloudActivity.Track(_client.RemoteConfig.ActivateAsync());

    public string GetValueAsText(string key) => _client.RemoteConfig.GetValueAsText(key);

    public Task<CloudOutcome> SetDocumentAsync(string collection, string documentId, IReadOnlyDictionary<string, object> fields) =>
        Outcome(_client.SetDocumentAsync(collection, documentId, fields));

    public Task<CloudOutcome> LogEventAsync(string name) => Outcome(_client.LogEventAsync(name));

    public Task<CloudOutcome> LogEventAsync(string name, string parameterName, int parameterValue) =>
        Outcome(_client.LogEventAsync(name, parameterName, parameterValue));

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Success is decided by the flag, not by the error text. CloudOutcome treats a null error as
    /// success, so a failure without a text gets a stock reason; otherwise it would read as
    /// succeeded.
    /// </summary>
    private static Task<CloudOutcome> Outcome(Task<CloudResult> operation) =>
        CloudActivity.Track(operation).ContinueWith(static done =>
            done.Result.Succeeded ? CloudOutcome.Success : new CloudOutcome(done.Result.Error ?? "The service gave no reason."),
            TaskContinuationOptions.ExecuteSynchronously);
}
