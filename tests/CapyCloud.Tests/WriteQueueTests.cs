using System.Net;
using System.Text.Json;
using CapyCloud.Storage;
using CapyCloud.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace CapyCloud.Tests;

/// <summary>SQLite writes wait in a bounded queue and are committed a batch per transaction.</summary>
public sealed class WriteQueueTests
{
    [Fact]
    public Task WritesWaitingTogetherCommitInOneTransactionAndAFullQueueAnswers503AtOnce() => Service.RunAsync(BackendKind.Sqlite, async (http, factory) =>
    {
        var users = new List<Http.User>();
        for (var i = 0; i < 12; i++) users.Add(await http.SignInAsync());
        var before = await Stats(http);

        // Another connection holds the database's write lock, so the service's writer waits on its first batch.
        var file = Path.Combine(factory.Services.GetRequiredService<CapyCloudOptions>().DataFolder, SqliteCloudStore.FileName);
        await using var blocker = new SqliteConnection($"Data Source={file};Pooling=False");
        await blocker.OpenAsync();
        await using (var begin = new SqliteCommand("BEGIN IMMEDIATE", blocker)) await begin.ExecuteNonQueryAsync();

        var writes = users.Select((user, i) => http.PutDocumentAsync(user, new { score = 100 + i })).ToList();
        // The queue holds 4 and the writer one more (or none yet): the rest are refused while the lock is still held.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (writes.Count(w => w.IsCompleted) < users.Count - 5 && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.True(writes.Count(w => w.IsCompleted) >= users.Count - 5, "the writes past the queue's room were not answered at once");

        await using (var rollback = new SqliteCommand("ROLLBACK", blocker)) await rollback.ExecuteNonQueryAsync();
        var answers = await Task.WhenAll(writes);
        var refused = answers.Where(r => r.StatusCode == HttpStatusCode.ServiceUnavailable).ToList();
        var accepted = answers.Where(r => r.StatusCode != HttpStatusCode.ServiceUnavailable).ToList();
        Assert.All(refused, response => Assert.Equal(TimeSpan.FromSeconds(1), response.Headers.RetryAfter?.Delta));
        Assert.InRange(accepted.Count, 4, 5);
        Assert.All(accepted, response => Assert.Equal(HttpStatusCode.NoContent, response.StatusCode));

        var after = await Stats(http);
        Assert.Equal(accepted.Count, after.Writes - before.Writes);
        // The one the writer held, then the ones that waited behind it, together.
        Assert.InRange(after.Transactions - before.Transactions, 1, 2);
    }, settings: new() { ["CapyCloud:WriteQueueLimit"] = "4" });

    static async Task<(long Writes, long Transactions)> Stats(HttpClient http)
    {
        var json = JsonDocument.Parse(await (await http.AdminAsync(HttpMethod.Get, "/v1/admin/stats")).Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("writes").GetInt64(), json.GetProperty("transactions").GetInt64());
    }
}
