/*
 * Runs each case against both database kinds through the storage interface alone, so SQLite and
 * PostgreSQL have to agree on results, ordering and return values. Every test hands its body to
 * one helper, which creates a backend, opens a store on it and disposes both afterwards. The cases
 * cover users and bans, player documents and their ranking, configuration values, event counts and
 * parallel writes.
 */
using System.Security.Cryptography;
using CapyCloud.Storage;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>The storage interface, the same cases on SQLite and PostgreSQL.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Score comes second here but fifth in the record, since it is what most cases vary. The
    /// defaults are non-null so that a later null write has something to overwrite.
    /// </summary>
    static PlayerDocument Doc(string uid, int? score, string? name = "capy", int? avatar = 1, string? country = "vn") =>
        new(uid, true, name, avatar, score, country);

    /// <summary>
    /// The store is disposed before the backend it was opened on, as await using unwinds in reverse
    /// order. The result type only serves the lambda's signature; the tests return 0 and nobody
    /// reads it.
    /// </summary>
    static async Task<T> WithStore<T>(BackendKind kind, Func<ICloudStore, Task<T>> test)
    {
        await using var backend = await Backend.CreateAsync(kind);
        await using var store = await backend.OpenStoreAsync();
        return await test(store);
    }

    /// <summary>
    /// Initializing a store that already holds data, as a restart does, must neither fail nor clear
    /// it.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public Task InitializeTwiceKeepsData(BackendKind kind) => WithStore(kind, async store =>
    {
        await store.PutDocumentAsync(Doc("a", 5), default);
        await store.InitializeAsync(default);
        Assert.Equal(5, (await store.GetDocumentAsync("a", default))!.Score);
        return 0;
    });

    /// <summary>
    /// The hash is compared byte by byte after the round trip. A new user starts unbanned, and an
    /// unknown uid gives null instead of throwing.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public Task UsersKeepTheirHash(BackendKind kind) => WithStore(kind, async store =>
    {
        var hash = SHA256.HashData("token"u8);
        await store.CreateUserAsync("u1", hash, default);
        Assert.Equal(hash, (await store.GetUserAsync("u1", default))!.TokenHash);
        Assert.False((await store.GetUserAsync("u1", default))!.Banned);
        Assert.Null(await store.GetUserAsync("u2", default));
        return 0;
    });

    [Theory, Sqlite, Postgres]
    public Task ABanHidesTheRowAndRefusesWritesUntilItIsLifted(BackendKind kind) => WithStore(kind, async store =>
    {
        await store.CreateUserAsync("cheat", SHA256.HashData("t"u8), default);
        await store.CreateUserAsync("quiet", SHA256.HashData("t"u8), default);
        Assert.True(await store.PutDocumentAsync(Doc("cheat", 9000), default));
        // No user was created for "honest", yet the write is taken: only a ban makes the store
        // refuse it.
        Assert.True(await store.PutDocumentAsync(Doc("honest", 50), default));

        Assert.True(await store.SetBannedAsync("cheat", true, default));
        Assert.True(await store.SetBannedAsync("quiet", true, default)); // a user who never wrote
        // False means there was no such user to change.
        Assert.False(await store.SetBannedAsync("nobody", true, default));
        Assert.True((await store.GetUserAsync("cheat", default))!.Banned);
        Assert.Equal(["honest"], (await store.GetTopScoresAsync(50, default)).Select(d => d.Uid));
        Assert.False(await store.PutDocumentAsync(Doc("cheat", 9999), default));
        // "quiet" has no document, so the refusal has to come from the user's ban and not from a
        // flag on an existing row.
        Assert.False(await store.PutDocumentAsync(Doc("quiet", 7), default));
        Assert.Equal(["honest"], (await store.GetTopScoresAsync(50, default)).Select(d => d.Uid));

        Assert.True(await store.SetBannedAsync("cheat", false, default));
        Assert.Equal(["cheat", "honest"], (await store.GetTopScoresAsync(50, default)).Select(d => d.Uid));
        // Still 9000: the 9999 sent during the ban was dropped, not kept back until the ban was
        // lifted.
        Assert.Equal(9000, (await store.GetDocumentAsync("cheat", default))!.Score);
        Assert.True(await store.PutDocumentAsync(Doc("cheat", 60), default));
        return 0;
    });

    /// <summary>
    /// Nulls in the second write must replace "capy", 1 and "vn"; a merge that kept old values for
    /// missing fields would fail the comparison.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public Task PutReplacesTheWholeDocument(BackendKind kind) => WithStore(kind, async store =>
    {
        await store.PutDocumentAsync(Doc("a", 10), default);
        await store.PutDocumentAsync(new PlayerDocument("a", false, null, null, 12, null), default);
        Assert.Equal(new PlayerDocument("a", false, null, null, 12, null), await store.GetDocumentAsync("a", default));
        Assert.Null(await store.GetDocumentAsync("b", default));
        return 0;
    });

    [Theory, Sqlite, Postgres]
    public Task TextIsStoredVerbatimNeverAsSql(BackendKind kind) => WithStore(kind, async store =>
    {
        // The quote and semicolon would end a concatenated literal and drop the table; the emoji
        // checks text outside the basic plane.
        const string name = "Robert'); DROP TABLE player_documents;-- \"Tables\" 😀";
        await store.PutDocumentAsync(Doc("x'; --", 1, name, country: "ı"), default);
        var stored = await store.GetDocumentAsync("x'; --", default);
        Assert.Equal(name, stored!.DisplayName);
        Assert.Equal("ı", stored.Country);
        // The table still exists and holds exactly the one row.
        Assert.Single(await store.GetTopScoresAsync(50, default));
        // Longer than a short text's buffer.
        var longName = string.Concat(Enumerable.Repeat("カピバラ", 100));
        // 400 characters, which take 1,200 bytes in UTF-8.
        await store.PutDocumentAsync(Doc("long", 2, longName), default);
        Assert.Equal(longName, (await store.GetDocumentAsync("long", default))!.DisplayName);
        return 0;
    });

    /// <summary>
    /// Ties go to whoever reached the score first, so a write that leaves the score unchanged must
    /// not renew its place, while a changed score must.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public Task TopScoresBestFirstTiesByWhoGotThereFirst(BackendKind kind) => WithStore(kind, async store =>
    {
        await store.PutDocumentAsync(Doc("b", 50), default);
        await store.PutDocumentAsync(Doc("a", 50), default);    // same score, later
        await store.PutDocumentAsync(Doc("c", 70), default);
        await store.PutDocumentAsync(Doc("n", null), default);  // no score: not ranked
        await store.PutDocumentAsync(Doc("d", 10), default);
        await store.PutDocumentAsync(Doc("b", 50, "renamed"), default); // same score again: keeps its place
        var top = await store.GetTopScoresAsync(3, default);
        // Of the ranked rows c 70, b 50, a 50 and d 10, the limit of 3 cuts off d. The rename
        // shows that the repeated 50 was written, though it did not move b behind a.
        Assert.Equal(["c", "b", "a"], top.Select(d => d.Uid));
        Assert.Equal("renamed", top[1].DisplayName);

        await store.PutDocumentAsync(Doc("b", 49), default);
        await store.PutDocumentAsync(Doc("b", 50), default);    // reached 50 again, now after "a"
        // Dropping to 49 gave up b's earlier claim on 50. The limit has room for everyone here,
        // and "n" is still left out for having no score.
        Assert.Equal(["c", "a", "b", "d"], (await store.GetTopScoresAsync(50, default)).Select(d => d.Uid));
        return 0;
    });

    [Theory, Sqlite, Postgres]
    public Task ConfigValues(BackendKind kind) => WithStore(kind, async store =>
    {
        await store.SetConfigAsync("b", "2", default);
        await store.SetConfigAsync("a", "1", default);
        await store.SetConfigAsync("b", "two", default);
        // "a" exists, so the seed is refused and its value stays "1", as the list below shows.
        Assert.False(await store.AddConfigIfMissingAsync("a", "seed", default));
        Assert.True(await store.AddConfigIfMissingAsync("c", "seed", default));
        // Sorted by key, not by time of writing: "b" was set first.
        Assert.Equal([new("a", "1"), new("b", "two"), new("c", "seed")], await store.GetConfigAsync(default));
        Assert.True(await store.DeleteConfigAsync("a", default));
        Assert.False(await store.DeleteConfigAsync("a", default));
        Assert.Equal(["b", "c"], (await store.GetConfigAsync(default)).Select(p => p.Key));
        return 0;
    });

    /// <summary>
    /// Name, parameter and value together identify a counter, so level 3 and level 4 are counted
    /// apart. The expected list is ordered by name, then by value.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public Task EventsAreCounted(BackendKind kind) => WithStore(kind, async store =>
    {
        var levelThree = new AnalyticsEvent("level_up", "level", 3);
        await store.CountEventAsync(levelThree, default);
        await store.CountEventAsync(levelThree, default);
        await store.CountEventAsync(new AnalyticsEvent("level_up", "level", 4), default);
        await store.CountEventAsync(new AnalyticsEvent("app_open", "", 0), default);
        Assert.Equal(
            [new(new("app_open", "", 0), 1), new(levelThree, 2), new(new("level_up", "level", 4), 1)],
            await store.GetEventCountsAsync(default));
        return 0;
    });

    /// <summary>
    /// Task.Run starts the writes from pool threads, so they overlap instead of being issued one
    /// after another by the test.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public Task ConcurrentWritesAllLand(BackendKind kind) => WithStore(kind, async store =>
    {
        await Task.WhenAll(Enumerable.Range(0, 200).Select(i => Task.Run(() => store.PutDocumentAsync(Doc("u" + i, i), default))));
        var top = await store.GetTopScoresAsync(50, default);
        // Scores run from 0 to 199, so the best 50 are 199 down to 150. If one of those writes
        // were lost, 149 would move into the list.
        Assert.Equal(Enumerable.Range(150, 50).Reverse(), top.Select(d => d.Score!.Value));
        return 0;
    });
}
