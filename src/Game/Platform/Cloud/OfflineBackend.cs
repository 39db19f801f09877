namespace CapyBags.Game.Platform.Cloud;

/// <summary>
/// No service at all: the remote defaults are all there is, nobody signs in, and every write or event
/// fails at once with <see cref="reason"/>. The game plays on as it does when the service is down.
/// </summary>
public sealed class OfflineBackend : ICloudBackend
{
    private readonly Lock _gate = new();
    private List<KeyValuePair<string, string>> _defaults = new();
    private CloudFetchStatus _fetchStatus = CloudFetchStatus.Pending;

    public OfflineBackend(string reason, bool byChoice = false)
    {
        this.reason = reason;
        this.byChoice = byChoice;
    }

    public readonly string reason;
    /// <summary>Offline on purpose (the cloud switched off, no backend set): the failed sign-in and fetch that follow are no faults.</summary>
    public readonly bool byChoice;

    public string? currentUserId => null;

    public string? geolocationUrl => null;

    public CloudFetchStatus lastFetchStatus
    {
        get
        {
            lock (_gate) return _fetchStatus;
        }
    }

    public IReadOnlyList<string> keys
    {
        get
        {
            lock (_gate)
            {
                var result = new List<string>(_defaults.Count);
                foreach (var (key, _) in _defaults) result.Add(key);
                return result;
            }
        }
    }

    public Task<CloudSignIn> SignInAnonymouslyAsync() =>
        Task.FromResult(new CloudSignIn(CloudSignInStatus.Faulted, null, reason));

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        lock (_gate) _defaults = new List<KeyValuePair<string, string>>(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate) _fetchStatus = CloudFetchStatus.Failure;
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync() => Task.FromResult(false);

    public string GetValueAsText(string key)
    {
        lock (_gate)
        {
            foreach (var (k, v) in _defaults)
                if (k == key) return v;
            return "";
        }
    }

    public Task<CloudOutcome> SetDocumentAsync(string collection, string documentId, IReadOnlyDictionary<string, object> fields) => Failed();

    public Task<CloudOutcome> LogEventAsync(string name) => Failed();

    public Task<CloudOutcome> LogEventAsync(string name, string parameterName, int parameterValue) => Failed();

    private Task<CloudOutcome> Failed() => Task.FromResult(new CloudOutcome(reason));
}
