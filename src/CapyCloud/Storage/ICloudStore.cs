namespace CapyCloud.Storage;

/// <summary>Everything the service keeps. SQLite and PostgreSQL implement it with the same behaviour
/// (the same tests run against both). Every value reaches the database as a parameter.</summary>
internal sealed record StoredUser(byte[] TokenHash, bool Banned);

internal interface ICloudStore : IAsyncDisposable
{
    /// <summary>Creates the schema if needed; safe to call more than once.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>Stores the house players once in the database's life: true when it did so now. A house player the
    /// operator removed later is not brought back.</summary>
    Task<bool> SeedHousePlayersAsync(IReadOnlyList<PlayerDocument> players, CancellationToken cancellationToken);

    Task CreateUserAsync(string uid, byte[] tokenHash, CancellationToken cancellationToken);

    /// <summary>The SHA-256 of the user's refresh token and whether the user is banned; null for an unknown user.</summary>
    Task<StoredUser?> GetUserAsync(string uid, CancellationToken cancellationToken);

    /// <summary>Replaces the whole player document (collection "data") of <paramref name="document"/>'s user;
    /// false, changing nothing, when the operator banned that user.</summary>
    Task<bool> PutDocumentAsync(PlayerDocument document, CancellationToken cancellationToken);

    /// <summary>Bans a user or lifts the ban: a banned user's writes are refused and their row is left out of the
    /// ranking. False when the service knows neither a user nor a document by that id.</summary>
    Task<bool> SetBannedAsync(string uid, bool banned, CancellationToken cancellationToken);

    Task<PlayerDocument?> GetDocumentAsync(string uid, CancellationToken cancellationToken);

    /// <summary>Removes a document (a player's or a house player's); true when there was one.</summary>
    Task<bool> DeleteDocumentAsync(string uid, CancellationToken cancellationToken);

    /// <summary>Documents that hold a score, best first; equal scores: who reached the score first, then user id.</summary>
    Task<IReadOnlyList<PlayerDocument>> GetTopScoresAsync(int count, CancellationToken cancellationToken);

    /// <summary>Operator remote-configuration values, by key in ordinal order.</summary>
    Task<IReadOnlyList<KeyValuePair<string, string>>> GetConfigAsync(CancellationToken cancellationToken);

    Task SetConfigAsync(string key, string value, CancellationToken cancellationToken);

    /// <summary>Stores the value only if the key has none; true when it was stored.</summary>
    Task<bool> AddConfigIfMissingAsync(string key, string value, CancellationToken cancellationToken);

    /// <summary>True when a value was removed.</summary>
    Task<bool> DeleteConfigAsync(string key, CancellationToken cancellationToken);

    /// <summary>Counts one analytics event; events are counted per name, parameter name and parameter value.</summary>
    Task CountEventAsync(AnalyticsEvent analyticsEvent, CancellationToken cancellationToken);

    Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken cancellationToken);

    /// <summary>Writes done since start and the transactions they took; a store that does not group writes counts one each.</summary>
    (long Writes, long Transactions) WriteCounts { get; }
}
