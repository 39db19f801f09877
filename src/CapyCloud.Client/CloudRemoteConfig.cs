using System.Diagnostics;
using System.Text.Json;

namespace CapyCloud.Client;

/// <summary>Remote configuration as the game uses it: defaults registered by the game, values fetched from the
/// service, activated on request and kept for later runs. A key's text is its active value, else its default, else the empty text.</summary>
public sealed class CloudRemoteConfig
{
    readonly CapyCloudClient client;
    readonly RemoteValuesFile store;
    readonly Lock gate = new();
    List<KeyValuePair<string, string>> defaults = [];
    List<KeyValuePair<string, string>> active = [];
    List<KeyValuePair<string, string>>? fetched;
    FetchStatus lastFetchStatus = FetchStatus.Pending;
    long? lastSuccessfulFetch;

    internal CloudRemoteConfig(CapyCloudClient client, RemoteValuesFile store)
    {
        this.client = client;
        this.store = store;
        // What was activated in an earlier run stays active until a fetch brings newer values.
        active = store.Load();
    }

    public FetchStatus LastFetchStatus
    {
        get
        {
            lock (gate) return lastFetchStatus;
        }
    }

    /// <summary>Every key known: the defaults in their order, then active keys that have no default, in the service's order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = new List<string>(defaults.Count + active.Count);
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (key, _) in defaults) if (seen.Add(key)) keys.Add(key);
                foreach (var (key, _) in active) if (seen.Add(key)) keys.Add(key);
                return keys;
            }
        }
    }

    /// <summary>Replaces the defaults (in the dictionary's order). Completes on a worker thread.</summary>
    public Task<CloudResult> SetDefaultsAsync(IReadOnlyDictionary<string, string> values)
    {
        var copy = values?.ToList() ?? [];
        return Task.Run(() =>
        {
            lock (gate) defaults = copy;
            return CloudResult.Success;
        });
    }

    /// <summary>Fetches the service's values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/> (zero: always ask). The values take effect at <see cref="ActivateAsync"/>.
    /// Completes on the main thread.</summary>
    public Task<CloudResult> FetchAsync(TimeSpan cacheExpiration) => client.OnMainThread(async () =>
    {
        lock (gate)
        {
            if (lastSuccessfulFetch is { } at && Stopwatch.GetElapsedTime(at) < cacheExpiration) return CloudResult.Success;
            lastFetchStatus = FetchStatus.Pending;
        }
        var reply = await client.SendAsync(HttpMethod.Get, "v1/config", null, authorization: null);
        var values = reply.Error is null ? ReadValues(reply.Body) : null;
        lock (gate)
        {
            if (values is null)
            {
                lastFetchStatus = FetchStatus.Failure;
                return CloudResult.Failure(reply.Error ?? "The service's configuration reply is malformed.");
            }
            fetched = values;
            lastFetchStatus = FetchStatus.Success;
            lastSuccessfulFetch = Stopwatch.GetTimestamp();
            return CloudResult.Success;
        }
    }, CapyCloudClient.Failed);

    /// <summary>Makes the last fetched values active and keeps them in the data folder for a later run whose fetch
    /// fails; true when that changed any value. Completes on the main thread.</summary>
    public Task<bool> ActivateAsync() => client.OnMainThread(() =>
    {
        List<KeyValuePair<string, string>> activated;
        bool changed;
        lock (gate)
        {
            if (fetched is null) return Task.FromResult(false);
            changed = !SameValues(active, fetched);
            active = activated = fetched;
            fetched = null;
        }
        if (changed) store.Save(activated);
        return Task.FromResult(changed);
    }, _ => false);

    /// <summary>The key's active value, else its default, else the empty text.</summary>
    public string GetValueAsText(string key)
    {
        lock (gate)
        {
            foreach (var (k, v) in active) if (k == key) return v;
            foreach (var (k, v) in defaults) if (k == key) return v;
            return "";
        }
    }

    /// <summary>{"values": {key: text, …}}; null when the reply has any other shape.</summary>
    static List<KeyValuePair<string, string>>? ReadValues(byte[] body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            if (json.RootElement.ValueKind != JsonValueKind.Object
                || !json.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return null;
            var result = new List<KeyValuePair<string, string>>();
            foreach (var member in values.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String) return null;
                result.Add(new(member.Name, member.Value.GetString()!));
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static bool SameValues(List<KeyValuePair<string, string>> a, List<KeyValuePair<string, string>> b)
    {
        if (a.Count != b.Count) return false;
        var lookup = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in a) lookup[k] = v;
        foreach (var (k, v) in b)
            if (!lookup.TryGetValue(k, out var old) || old != v) return false;
        return true;
    }
}
