/*
 * Loads a real service process, kills it in mid-write, starts it again on the same data and
 * compares what it stored with what it had acknowledged. Sixteen players write scores and events
 * in parallel until 3000 events are acknowledged, which triggers the kill. The comparison allows
 * the store to be ahead of the acknowledgements, but not behind them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>A write the service acknowledged survives the service being killed (SIGKILL) in the middle of a load.</summary>
public sealed class KillTests
{
    [Theory, Sqlite, Postgres]
    public async Task NoAcknowledgedWriteIsLostWhenTheServiceIsKilledUnderLoad(BackendKind kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        // Both starts use these same arguments, so the second process opens the data that the
        // first one left.
        string[] args =
        [
            "--data", backend.DataFolder, "--admin-secret", CloudFactory.AdminSecret,
            "--CapyCloud:Limits:WritesPerMinute=0", "--CapyCloud:Limits:EventsPerMinute=0", "--CapyCloud:Limits:SignInsPerMinute=0",
            "--CapyCloud:HousePlayers=false",
            // The test run keeps every core busy; this test is about what survives a kill, not about shedding load.
            "--CapyCloud:MaxQueueDelay=00:01:00",
            .. backend.Postgres is null ? Array.Empty<string>() : ["--postgres", backend.Postgres],
        ];
        // Holds the last acknowledged score per uid. Only that player's own loop writes the entry,
        // with rising scores, so it is also the highest.
        var acknowledged = new ConcurrentDictionary<string, int>();
        var events = 0;
        List<Http.User> users;
        await using (var service = ServiceProcess.Start(args))
        {
            using var http = new HttpClient { BaseAddress = await service.AddressAsync(), Timeout = TimeSpan.FromSeconds(10) };
            users = [];
            for (var i = 0; i < 16; i++) users.Add(await http.SignInAsync());
            using var stop = new CancellationTokenSource();
            var enough = new TaskCompletionSource();
            // Each player writes a rising score as fast as replies come; only a 204 counts as acknowledged.
            var load = users.Select(user => Task.Run(async () =>
            {
                // Scores stop at 10,000, the default ceiling, above which writes are refused. The
                // kill comes far earlier: 3000 events over 16 players is about 188 each.
                for (var score = 1; score <= 10_000 && !stop.IsCancellationRequested; score++)
                {
                    try
                    {
                        var response = await http.PutDocumentAsync(user, new { score });
                        if (response.StatusCode == HttpStatusCode.NoContent) acknowledged[user.Uid] = score;
                        var logged = await http.SendAsync(Http.Request(HttpMethod.Post, "/v1/events", """{"name":"level_up"}""", user.Token));
                        // Several loops can pass 3000 before the kill, so the signal must tolerate
                        // being set again.
                        if (logged.StatusCode == HttpStatusCode.NoContent && Interlocked.Increment(ref events) >= 3000) enough.TrySetResult();
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        return; // the service is gone
                    }
                }
            })).ToList();
            await enough.Task.WaitAsync(TimeSpan.FromSeconds(30));
            // Killed before the loops are told to stop, so that requests are still in flight when
            // the process dies.
            await service.KillAsync();
            stop.Cancel();
            // After this no loop is running, so the acknowledged scores and the event count are
            // final.
            await Task.WhenAll(load);
        }

        // Every player needs at least one acknowledged write, or the lookup below would have no
        // entry for them.
        Assert.Equal(users.Count, acknowledged.Count);
        await using var restarted = ServiceProcess.Start(args);
        using var reader = new HttpClient { BaseAddress = await restarted.AddressAsync() };
        foreach (var user in users)
        {
            var stored = (await reader.GetDocumentAsync(user))!.Value.GetProperty("score").GetInt32();
            // A write can be stored while its reply is lost in the kill: with 188 acknowledged, a
            // stored 189 passes and 187 fails.
            Assert.True(stored >= acknowledged[user.Uid], $"acknowledged score {acknowledged[user.Uid]}, stored {stored}");
        }
        var counts = await reader.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/v1/admin/events") { Headers = { { CloudFactory.AdminSecretHeader, CloudFactory.AdminSecret } } });
        // The load sends a single event name, so exactly one entry is expected.
        var counted = (await counts.Content.ReadFromJsonAsync<JsonElement>()).EnumerateArray().Single().GetProperty("count").GetInt64();
        Assert.True(counted >= events, $"{events} events acknowledged, {counted} counted");
    }
}
