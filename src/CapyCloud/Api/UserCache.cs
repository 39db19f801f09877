using System.Collections.Concurrent;
using System.Diagnostics;
using CapyCloud.Storage;

namespace CapyCloud.Api;

/// <summary>
/// The users the service has seen lately, so that checking a token costs no read. Safe because a user's token hash never
/// changes and every request still compares its own token with it; only users the store knows are kept. The ban flag
/// may lag by <see cref="Freshness"/> on other instances (a ban also holds in the document write itself).
/// </summary>
internal sealed class UserCache
{
    public static readonly TimeSpan Freshness = TimeSpan.FromSeconds(30);
    const int MaxEntries = 200_000;

    readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public async ValueTask<StoredUser?> GetAsync(ICloudStore store, string uid, CancellationToken cancellationToken)
    {
        if (entries.TryGetValue(uid, out var entry) && Stopwatch.GetElapsedTime(entry.At) < Freshness) return entry.User;
        var user = await store.GetUserAsync(uid, cancellationToken);
        if (user is null) return null;
        // Bounded: when full it starts again, which costs a read per user once.
        if (entries.Count >= MaxEntries) entries.Clear();
        entries[uid] = new Entry(user, Stopwatch.GetTimestamp());
        return user;
    }

    /// <summary>After a ban or its lifting here, the next request reads the user again.</summary>
    public void Forget(string uid) => entries.TryRemove(uid, out _);

    sealed record Entry(StoredUser User, long At);
}
