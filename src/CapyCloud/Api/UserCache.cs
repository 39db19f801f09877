using System.Collections.Concurrent;
using CapyCloud.Storage;

namespace CapyCloud.Api;

/// <summary>
/// The users the service has seen lately, so that checking a token costs no read. Safe because a user's token hash never
/// changes and every request still compares its own token with it; only users the store knows are kept. The ban flag
/// may lag by up to <see cref="Freshness"/> on other instances (a ban also holds in the document write itself).
/// </summary>
internal sealed class UserCache(TimeProvider time)
{
    public static readonly TimeSpan Freshness = TimeSpan.FromSeconds(30);
    const int MaxEntries = 200_000;

    readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public async ValueTask<StoredUser?> GetAsync(ICloudStore store, string uid, CancellationToken cancellationToken)
    {
        if (entries.TryGetValue(uid, out var entry) && time.GetTimestamp() < entry.Due) return entry.User;
        var user = await store.GetUserAsync(uid, cancellationToken);
        if (user is null) return null;
        // Bounded: when full it starts again, which costs a read per user once.
        if (entries.Count >= MaxEntries) entries.Clear();
        // Each kept between half the freshness and all of it: players seen together (a service just started, a crowd at
        // one moment) are not all read again in the same instant, which would stall every request behind those reads.
        var keep = Freshness * (0.5 + 0.5 * Random.Shared.NextDouble());
        entries[uid] = new Entry(user, time.GetTimestamp() + (long)(keep.TotalSeconds * time.TimestampFrequency));
        return user;
    }

    /// <summary>After a ban or its lifting here, the next request reads the user again.</summary>
    public void Forget(string uid) => entries.TryRemove(uid, out _);

    sealed record Entry(StoredUser User, long Due);
}
