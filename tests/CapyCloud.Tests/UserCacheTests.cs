using CapyCloud.Api;
using CapyCloud.Storage;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>The cache of users behind the token check: a ban set elsewhere shows within its freshness, and the users
/// seen together are not all read again together.</summary>
public sealed class UserCacheTests
{
    sealed class Clock : TimeProvider
    {
        public long Now;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Now;
        public void Set(TimeSpan sinceStart) => Now = sinceStart.Ticks;
    }

    [Fact]
    public async Task ABanSetInTheStoreShowsWithinTheFreshnessAndTheUsersSeenTogetherAreReadAgainSpreadOut()
    {
        await using var backend = await Backend.CreateAsync(BackendKind.Sqlite);
        await using var store = StoreFactory.Create(new CapyCloudOptions { DataFolder = backend.DataFolder });
        await store.InitializeAsync(default);
        var uids = Enumerable.Range(0, 400).Select(_ => Credentials.NewUser().Uid).ToList();
        await Task.WhenAll(uids.Select(uid => store.CreateUserAsync(uid, new byte[32], default)));
        var clock = new Clock();
        var cache = new UserCache(clock);
        foreach (var uid in uids) Assert.False((await cache.GetAsync(store, uid, default))!.Banned);

        // Banned in the store by another instance: this one's cache has not been told.
        await Task.WhenAll(uids.Select(uid => store.SetBannedAsync(uid, true, default)));

        async Task<int> SeenBanned(TimeSpan after)
        {
            clock.Set(after);
            var banned = 0;
            foreach (var uid in uids)
                if ((await cache.GetAsync(store, uid, default))!.Banned) banned++;
            return banned;
        }
        // Half the freshness: every entry still counts. Three quarters: some read again, not all at once. The freshness:
        // every one read again.
        Assert.Equal(0, await SeenBanned(UserCache.Freshness / 2 - TimeSpan.FromMilliseconds(1)));
        Assert.InRange(await SeenBanned(UserCache.Freshness * 3 / 4), uids.Count / 10, uids.Count * 9 / 10);
        Assert.Equal(uids.Count, await SeenBanned(UserCache.Freshness));
    }
}
