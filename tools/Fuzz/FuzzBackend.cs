/*
 * Plays the cloud backend in remote-value cases. A fetch only marks its status as a success; it is
 * activation that makes the case's values visible, over the defaults. Sign-in and defaults run on
 * the thread pool while the other tasks finish through App.Post, so the game meets both kinds of
 * completion.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Tools.Fuzz;

/// <summary>A backend that signs in, fetches and writes without fault and holds the case's remote values.</summary>
public sealed class FuzzBackend(Dictionary<string, string> values) : ICloudBackend
{
    /// <summary>
    /// Guards the defaults, the status and the active flag, which pool threads and posted actions
    /// write while a reader may be on another thread.
    /// </summary>
    private readonly Lock _gate = new();
    private List<KeyValuePair<string, string>> _defaults = new();
    private CloudFetchStatus _status = CloudFetchStatus.Pending;
    private bool _active;
    private string? _user;

    public string? currentUserId => _user;
    public string? geolocationUrl => null;

    public CloudFetchStatus lastFetchStatus
    {
        get
        {
            lock (_gate) return _status;
        }
    }

    public IReadOnlyList<string> keys
    {
        get
        {
            lock (_gate)
            {
                var all = _defaults.Select(d => d.Key).ToList();
                // Remote keys follow the defaults, and a key found in both is listed once.
                if (_active) all.AddRange(values.Keys.Where(k => !all.Contains(k)));
                return all;
            }
        }
    }

    public Task<CloudSignIn> SignInAnonymouslyAsync() => Task.Run(() =>
    {
        _user = "fuzz-user";
        return new CloudSignIn(CloudSignInStatus.SignedIn, _user, null);
    });

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Task.Run(() =>
    {
        lock (_gate) _defaults = new List<KeyValuePair<string, string>>(defaults);
    });

    public Task FetchAsync(TimeSpan cacheExpiration) => NextFrame(() =>
    {
        lock (_gate) _status = CloudFetchStatus.Success;
        return true;
    });

    public Task<bool> ActivateAsync() => NextFrame(() =>
    {
        lock (_gate) _active = true;
        return true;
    });

    public string GetValueAsText(string key)
    {
        lock (_gate)
        {
            // Once activated, a remote value wins over a default of the same key; a key in neither
            // gives an empty string.
            if (_active && values.TryGetValue(key, out var value)) return value;
            foreach (var (k, v) in _defaults)
                if (k == key) return v;
            return "";
        }
    }

    public Task<CloudOutcome> SetDocumentAsync(string collection, string documentId, IReadOnlyDictionary<string, object> fields) =>
        NextFrame(() => CloudOutcome.Success);

    public Task<CloudOutcome> LogEventAsync(string name) => NextFrame(() => CloudOutcome.Success);

    public Task<CloudOutcome> LogEventAsync(string name, string parameterName, int parameterValue) => NextFrame(() => CloudOutcome.Success);

    /// <summary>
    /// The answer runs inside the posted action, so its state change and the task's completion both
    /// wait until App runs it.
    /// </summary>
    private static Task<T> NextFrame<T>(Func<T> answer)
    {
        var done = new TaskCompletionSource<T>();
        App.Post(() => done.SetResult(answer()));
        return done.Task;
    }
}
