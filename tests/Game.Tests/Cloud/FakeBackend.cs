using CapyBags.Engine.Hosting;
using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>
/// A backend that answers as told and records what the game asked of it. Sign-in and set-defaults complete on
/// a worker thread, everything else in the next frame, as a real backend does.
/// </summary>
public sealed class FakeBackend : ICloudBackend
{
    private readonly Lock _gate = new();
    private List<KeyValuePair<string, string>> _defaults = new();
    private readonly Dictionary<string, string> _active = new();

    public string? rememberedUser;
    public CloudSignIn signInAnswer = new(CloudSignInStatus.SignedIn, "fake-user", null);
    public CloudFetchStatus fetchAnswer = CloudFetchStatus.Success;
    /// <summary>What the service holds; activated after a successful fetch.</summary>
    public readonly Dictionary<string, string> serviceValues = new();
    /// <summary>How the next writes end: null succeeds, a text fails with it; <see cref="cancelWrites"/> cancels them.</summary>
    public string? writeError;
    public bool cancelWrites;
    /// <summary>Writes are answered only when <see cref="ReleaseWrites"/> is called.</summary>
    public bool holdWrites;
    /// <summary>The fetch is answered only when <see cref="ReleaseFetch"/> is called.</summary>
    public bool holdFetch;
    public string? geolocation;

    private string? _signedInUser;
    private CloudFetchStatus _fetchStatus = CloudFetchStatus.Pending;
    private readonly List<Action> _heldWrites = new();
    private Action? _heldFetch;

    public int signInCalls;
    public int fetchCalls;
    public readonly List<(string collection, string id, Dictionary<string, object> fields)> writes = new();
    public readonly List<string> events = new();

    public string? currentUserId => rememberedUser ?? _signedInUser;

    public string? geolocationUrl => geolocation;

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
                var all = new List<string>();
                foreach (var (key, _) in _defaults) all.Add(key);
                foreach (var key in _active.Keys)
                    if (!all.Contains(key)) all.Add(key);
                return all;
            }
        }
    }

    public Task<CloudSignIn> SignInAnonymouslyAsync()
    {
        Interlocked.Increment(ref signInCalls);
        return Task.Run(() =>
        {
            if (signInAnswer.status == CloudSignInStatus.SignedIn) _signedInUser = signInAnswer.userId;
            return signInAnswer;
        });
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Task.Run(() =>
    {
        lock (_gate) _defaults = new List<KeyValuePair<string, string>>(defaults);
    });

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Interlocked.Increment(ref fetchCalls);
        var answer = new TaskCompletionSource();
        void Answer()
        {
            lock (_gate) _fetchStatus = fetchAnswer;
            answer.SetResult();
        }
        if (holdFetch) _heldFetch = () => App.Post(Answer);
        else App.Post(Answer);
        return answer.Task;
    }

    public void ReleaseFetch()
    {
        // A fetch not asked for yet (the game may ask later on a busy machine) is answered at once too.
        holdFetch = false;
        _heldFetch?.Invoke();
        _heldFetch = null;
    }

    public Task<bool> ActivateAsync() => NextFrame(() =>
    {
        lock (_gate)
        {
            foreach (var (key, value) in serviceValues) _active[key] = value;
        }
        return true;
    });

    public string GetValueAsText(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var value)) return value;
            foreach (var (k, v) in _defaults)
                if (k == key) return v;
            return "";
        }
    }

    public Task<CloudOutcome> SetDocumentAsync(string collection, string documentId, IReadOnlyDictionary<string, object> fields)
    {
        writes.Add((collection, documentId, new Dictionary<string, object>(fields)));
        var answer = new TaskCompletionSource<CloudOutcome>();
        var cancel = cancelWrites;
        var error = writeError;
        void Answer()
        {
            if (cancel) answer.SetCanceled();
            else answer.SetResult(new CloudOutcome(error));
        }
        if (holdWrites) _heldWrites.Add(() => App.Post(Answer));
        else App.Post(Answer);
        return answer.Task;
    }

    public void ReleaseWrites()
    {
        foreach (var release in _heldWrites) release();
        _heldWrites.Clear();
    }

    public Task<CloudOutcome> LogEventAsync(string name)
    {
        events.Add(name);
        return NextFrame(() => CloudOutcome.Success);
    }

    public Task<CloudOutcome> LogEventAsync(string name, string parameterName, int parameterValue)
    {
        events.Add($"{name} {parameterName}={parameterValue}");
        return NextFrame(() => CloudOutcome.Success);
    }

    private static Task<T> NextFrame<T>(Func<T> answer)
    {
        var completion = new TaskCompletionSource<T>();
        App.Post(() => completion.SetResult(answer()));
        return completion.Task;
    }
}
