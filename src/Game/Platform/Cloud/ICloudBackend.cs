namespace CapyBags.Game.Platform.Cloud;

/// <summary>
/// What the game needs of its cloud backend: remote values, an anonymous user, one document per user,
/// analytics, and where its country lookup answers. No member throws or blocks; failures come back as results.
/// Sign-in and set-defaults may complete on a worker thread; fetch, activate, document writes and events
/// complete on the main thread.
/// </summary>
public interface ICloudBackend
{
    /// <summary>The signed-in user: one remembered from an earlier run, or the one the last sign-in made; null before.</summary>
    string? currentUserId { get; }

    Task<CloudSignIn> SignInAnonymouslyAsync();

    /// <summary>Replaces the remote defaults, in the map's order.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches the service's values; zero expiration always asks the service. They count after <see cref="ActivateAsync"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    CloudFetchStatus lastFetchStatus { get; }

    /// <summary>Makes the fetched values active; true when that changed any.</summary>
    Task<bool> ActivateAsync();

    /// <summary>Every key known: the defaults, then active keys without a default.</summary>
    IReadOnlyList<string> keys { get; }

    /// <summary>The key's active value, else its default, else the empty text.</summary>
    string GetValueAsText(string key);

    /// <summary>Writes the fields (text or 32-bit integer values) as the whole document, replacing what was there.</summary>
    Task<CloudOutcome> SetDocumentAsync(string collection, string documentId, IReadOnlyDictionary<string, object> fields);

    Task<CloudOutcome> LogEventAsync(string name);

    Task<CloudOutcome> LogEventAsync(string name, string parameterName, int parameterValue);

    /// <summary>The country lookup that answers beside this backend; null when there is none.</summary>
    string? geolocationUrl { get; }
}
