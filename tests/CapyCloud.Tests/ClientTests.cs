/*
 * Runs the SDK client against an embedded service to check sign-in, document writes, events and
 * remote config, along with what is kept on disk between runs. RunAsync starts backend, server and
 * main thread for a test and passes it the server, a player folder and the main thread. Creating a
 * second client on the same folder plays the next run of the game, often with a dead address so
 * that only the files can supply the values. Continuation reports the thread on which a call
 * completed. FakeService replaces the real service where a test needs no service or replies the
 * real one would not give.
 */
using System.Net.Http.Json;
using System.Text.Json;
using CapyCloud.Client;
using CapyCloud.Tests.Infrastructure;
using Microsoft.AspNetCore.Http;

namespace CapyCloud.Tests;

/// <summary>The SDK client against the real service on loopback (embedded start).</summary>
public sealed class ClientTests
{
    /// <summary>
    /// The server is started with the admin secret so that tests can use the admin routes. Disposal
    /// runs in reverse order: main thread, then server, then the backend the server works on.
    /// </summary>
    static async Task RunAsync(BackendKind kind, Func<CapyCloudServer, string, MainThread, Task> test)
    {
        await using var backend = await Backend.CreateAsync(kind);
        await using var server = await CapyCloudServer.StartAsync(backend.Options(CloudFactory.AdminSecret));
        using var main = new MainThread();
        await test(server, Path.Combine(backend.DataFolder, "player"), main);
    }

    // These tests are about results, not time: a loaded machine may take seconds over a first write.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// State lives in the folder, not in the helper: a second call with the same folder gives a
    /// client that reads what the first one saved.
    /// </summary>
    static CapyCloudClient Client(Uri address, string folder, MainThread main) => new(new CapyCloudClientOptions
    {
        BaseAddress = address,
        DataFolder = folder,
        PostToMainThread = main.Post,
        RequestTimeout = Patience,
    });

    /// <summary>Where the code that continues from <paramref name="task"/> (synchronously) runs.</summary>
    static async Task<(T Result, int ThreadId)> Continuation<T>(Task<T> task)
    {
        // ExecuteSynchronously makes the continuation run on the thread that completes the task,
        // and the id is taken there. If the task has already completed, the continuation runs on
        // the calling thread and reports that one.
        var continuation = task.ContinueWith(t => (t.Result, Environment.CurrentManagedThreadId), TaskContinuationOptions.ExecuteSynchronously);
        return await continuation.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Theory, Sqlite, Postgres]
    public Task SignInMakesAUserRememberedInAnOwnerOnlyFile(BackendKind kind) => RunAsync(kind, async (server, folder, main) =>
    {
        string uid;
        // The block disposes the first client before its file is inspected and a second client
        // opens the same folder.
        using (var client = Client(server.BaseAddress, folder, main))
        {
            Assert.Null(client.CurrentUser);
            var (result, thread) = await Continuation(client.SignInAnonymouslyAsync());
            Assert.Equal(SignInStatus.Succeeded, result.Status);
            Assert.NotEqual(main.ThreadId, thread); // sign-in completes on a worker thread
            Assert.Equal(result.User, client.CurrentUser);
            uid = result.User!.UserId;
        }
        var file = Path.Combine(folder, "capycloud-user.json");
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(uid, JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("uid").GetString());

        // The next run remembers the user without asking the service (here: one that does not exist).
        using var nextRun = Client(FakeService.DeadAddress(), folder, main);
        // With a dead address the uid can only have come from the file.
        Assert.Equal(uid, nextRun.CurrentUser?.UserId);
    });

    [Theory, Sqlite, Postgres]
    public Task DocumentWritesAndEventsCompleteOnTheMainThread(BackendKind kind) => RunAsync(kind, async (server, folder, main) =>
    {
        using var client = Client(server.BaseAddress, folder, main);
        var uid = (await client.SignInAnonymouslyAsync()).User!.UserId;
        var document = new Dictionary<string, object> { ["uid"] = uid, ["displayName"] = "Capy", ["avatarId"] = 4, ["score"] = 321, ["country"] = "vn" };

        // The wait for the main thread matters to callers: a game may touch its own objects in the
        // code that follows this call.
        var (written, thread) = await Continuation(client.SetDocumentAsync("data", uid, document));
        Assert.True(written.Succeeded, written.Error);
        Assert.Equal(main.ThreadId, thread);

        var (logged, eventThread) = await Continuation(client.LogEventAsync("level_up", "level", 3));
        Assert.True(logged.Succeeded, logged.Error);
        Assert.Equal(main.ThreadId, eventThread);
        // This is the second event; together with level_up it makes the two counted at the end.
        Assert.True((await client.LogEventAsync("app_open")).Succeeded);

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // RankingData is a text value that itself holds JSON, so it is parsed a second time. The
        // user above is the only one with a score, so that row comes first.
        var rows = JsonDocument.Parse((await http.GetFromJsonAsync<JsonElement>("v1/config")).GetProperty("values").GetProperty("RankingData").GetString()!);
        Assert.Equal(321, rows.RootElement[0].GetProperty("score").GetInt32());
        Assert.Equal("Capy", rows.RootElement[0].GetProperty("displayName").GetString());
        // Events are read back through the admin route, which takes the secret in a header and not
        // a player's token.
        var events = await http.SendAsync(new HttpRequestMessage(HttpMethod.Get, "v1/admin/events") { Headers = { { "X-CapyCloud-Admin-Secret", CloudFactory.AdminSecret } } });
        Assert.Equal(2, JsonDocument.Parse(await events.Content.ReadAsStringAsync()).RootElement.GetArrayLength());
    });

    [Theory, Sqlite, Postgres]
    public Task RemoteConfigDefaultsFetchActivate(BackendKind kind) => RunAsync(kind, async (server, folder, main) =>
    {
        // The value is set on the service before the client fetches, and it differs from the
        // default below ("true" against "false"), so each later read shows which source won.
        using (var http = new HttpClient { BaseAddress = server.BaseAddress })
        {
            var put = new HttpRequestMessage(HttpMethod.Put, "v1/admin/config/ShowFakeCollapsible") { Content = new StringContent("true") };
            put.Headers.Add("X-CapyCloud-Admin-Secret", CloudFactory.AdminSecret);
            (await http.SendAsync(put)).EnsureSuccessStatusCode();
        }
        using var client = Client(server.BaseAddress, folder, main);
        var config = client.RemoteConfig;
        Assert.Equal(FetchStatus.Pending, config.LastFetchStatus);

        // Defaults count at once, without a fetch or ActivateAsync, and this call does not
        // complete on the main thread, unlike the fetch and the activation below.
        var (defaults, defaultsThread) = await Continuation(config.SetDefaultsAsync(new Dictionary<string, string>
        {
            ["AdsConfig"] = """{"interGap":45}""",
            ["ShowFakeCollapsible"] = "false",
        }));
        Assert.True(defaults.Succeeded);
        Assert.NotEqual(main.ThreadId, defaultsThread);
        Assert.Equal(["AdsConfig", "ShowFakeCollapsible"], config.Keys);
        Assert.Equal("false", config.GetValueAsText("ShowFakeCollapsible"));
        // An unknown key reads as empty text, not null and not an exception.
        Assert.Equal("", config.GetValueAsText("Unknown"));

        // A cache time of zero forces a request. No sign-in came before it, so fetching config
        // needs no user.
        var (fetched, fetchThread) = await Continuation(config.FetchAsync(TimeSpan.Zero));
        Assert.True(fetched.Succeeded, fetched.Error);
        Assert.Equal(main.ThreadId, fetchThread);
        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
        Assert.Equal("false", config.GetValueAsText("ShowFakeCollapsible")); // not active yet

        // The result says whether the active values changed: here ShowFakeCollapsible goes from
        // "false" to "true".
        var (changed, activateThread) = await Continuation(config.ActivateAsync());
        Assert.True(changed);
        Assert.Equal(main.ThreadId, activateThread);
        Assert.Equal("true", config.GetValueAsText("ShowFakeCollapsible"));
        // The service sent no AdsConfig, and activating must not drop defaults that the fetched
        // set lacks.
        Assert.Equal("""{"interGap":45}""", config.GetValueAsText("AdsConfig")); // default still
        Assert.Equal("", config.GetValueAsText("RankingData")); // no player has a score yet, so none is sent
        Assert.Equal(["AdsConfig", "ShowFakeCollapsible"], config.Keys);

        Assert.False(await config.ActivateAsync()); // nothing new fetched
        Assert.True((await config.FetchAsync(TimeSpan.Zero)).Succeeded);
        // The fetch succeeded, but a new fetch alone does not count as a change; the values have
        // to differ.
        Assert.False(await config.ActivateAsync()); // same values again
    });

    [Theory, Sqlite, Postgres]
    public Task AFetchWithinTheCacheTimeDoesNotAskTheService(BackendKind kind) => RunAsync(kind, async (server, folder, main) =>
    {
        using var client = Client(server.BaseAddress, folder, main);
        Assert.True((await client.RemoteConfig.FetchAsync(TimeSpan.Zero)).Succeeded);
        // With the server stopped, a fetch that goes to the network must fail. The one allowed an
        // hour of cache still succeeds, which shows it sent no request, and the one with zero
        // fails.
        await server.StopAsync();
        Assert.True((await client.RemoteConfig.FetchAsync(TimeSpan.FromHours(1))).Succeeded);
        Assert.False((await client.RemoteConfig.FetchAsync(TimeSpan.Zero)).Succeeded);
        // The failed request replaces the earlier Success, so the status speaks of the latest
        // attempt.
        Assert.Equal(FetchStatus.Failure, client.RemoteConfig.LastFetchStatus);
    });

    [Theory, Sqlite, Postgres]
    public Task RefusedWritesFailWithoutTheToken(BackendKind kind) => RunAsync(kind, async (server, folder, main) =>
    {
        using var client = Client(server.BaseAddress, folder, main);
        var user = (await client.SignInAnonymouslyAsync()).User!;
        // Read from the file only to have the text that the error messages must not contain.
        var token = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "capycloud-user.json"))).RootElement.GetProperty("refreshToken").GetString()!;

        // The signed-in user writes under a foreign uid; the 403 has to reach the caller in the
        // error text.
        var othersDocument = await client.SetDocumentAsync("data", "someone-else", new Dictionary<string, object> { ["score"] = 1 });
        Assert.False(othersDocument.Succeeded);
        Assert.Contains("403", othersDocument.Error);
        // The error must name the offending field besides the status, so that a developer can find
        // the bad value.
        var bad = await client.SetDocumentAsync("data", user.UserId, new Dictionary<string, object> { ["score"] = -5 });
        Assert.Contains("400", bad.Error);
        Assert.Contains("score", bad.Error);
        // A fractional score has to fail as well; only the failure is checked here, not its
        // wording.
        var wrongType = await client.SetDocumentAsync("data", user.UserId, new Dictionary<string, object> { ["score"] = 1.5 });
        Assert.False(wrongType.Succeeded);
        foreach (var error in new[] { othersDocument.Error, bad.Error, wrongType.Error }) Assert.DoesNotContain(token, error);
    });

    /// <summary>
    /// Like Client, but with a callback for files the client sets aside. It receives the path and
    /// the old bytes, writes a copy and returns the copy's path; the list records the copies, so a
    /// test can count them. The number comes from the list's length: the first copy ends in
    /// ".kept-0", the next in ".kept-1".
    /// </summary>
    static CapyCloudClient KeepingAside(Uri address, string folder, MainThread main, List<string> keptAside) => new(new CapyCloudClientOptions
    {
        BaseAddress = address,
        DataFolder = folder,
        PostToMainThread = main.Post,
        RequestTimeout = Patience,
        KeepAside = (path, bytes) =>
        {
            var copy = path + ".kept-" + keptAside.Count;
            File.WriteAllBytes(copy, bytes.ToArray());
            keptAside.Add(copy);
            return copy;
        },
    });

    [Theory, Sqlite, Postgres]
    public async Task ATokenTheServiceConfirmsUnknownIsKeptAsideAndANewUserSignsIn(BackendKind kind)
    {
        // Two separate backends, so a user created in the first is unknown to the second. The
        // player folder lies under the first, which therefore has to stay alive until the end of
        // the test.
        await using var first = await Backend.CreateAsync(kind);
        await using var second = await Backend.CreateAsync(kind);
        using var main = new MainThread();
        var folder = Path.Combine(first.DataFolder, "player");
        var keptAside = new List<string>();
        string uid;
        await using (var server = await CapyCloudServer.StartAsync(first.Options()))
        using (var client = Client(server.BaseAddress, folder, main))
            uid = (await client.SignInAnonymouslyAsync()).User!.UserId;
        // Taken before the second client runs, because that client replaces the file when it signs
        // in anew.
        var oldFile = File.ReadAllText(Path.Combine(folder, "capycloud-user.json"));

        // Another service (say, a database started afresh) does not know the token.
        await using var otherServer = await CapyCloudServer.StartAsync(second.Options());
        using (var client = KeepingAside(otherServer.BaseAddress, folder, main, keptAside))
        {
            // The client trusts its file until a service objects, so the old uid is still current
            // here.
            Assert.Equal(uid, client.CurrentUser?.UserId);
            // This write still fails with 401: it names the old uid and is not carried over to the
            // new user. The new sign-in has finished by the time the call returns, which is why
            // CurrentUser can be read right after it.
            var refused = await client.SetDocumentAsync("data", uid, new Dictionary<string, object> { ["score"] = 1 });
            Assert.Contains("401", refused.Error);
            var renewed = client.CurrentUser!.UserId;
            Assert.NotEqual(uid, renewed);
            // The caller has to write again under the renewed uid.
            Assert.True((await client.SetDocumentAsync("data", renewed, new Dictionary<string, object> { ["score"] = 1 })).Succeeded);
        }
        // Single also requires that the old token was set aside exactly once, with its text
        // unchanged.
        Assert.Equal(oldFile, File.ReadAllText(Assert.Single(keptAside)));
        // The callback writes the copy without setting a mode, so under a usual umask the
        // owner-only mode has to come from the client, applied to the returned path.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keptAside[0]));
        // The new user must have been saved to the usual file, or the next run would find nobody
        // or the old uid.
        using var nextRun = Client(FakeService.DeadAddress(), folder, main);
        Assert.NotEqual(uid, nextRun.CurrentUser?.UserId);
        Assert.NotNull(nextRun.CurrentUser);
    }

    /// <summary>
    /// Shows that one 401 is not enough to drop a user: the client first asks the sign-in route
    /// about the token and gives up the identity only if that route refuses it too.
    /// </summary>
    [Fact]
    public async Task ARefusalOfATokenTheSignInRouteStillKnowsKeepsTheIdentity()
    {
        var confirmations = 0;
        // Writes are refused (a proxy in a bad mood, an instance that lags), but the sign-in route knows the token.
        await using var service = await FakeService.StartAsync(async context =>
        {
            var bearer = context.Request.Headers.Authorization.ToString();
            // Only a request that carries a token is answered. A sign-in without one falls through
            // to 401, so this service never hands out a new user.
            if (context.Request.Path == "/v1/auth/anonymous" && bearer.StartsWith("Bearer "))
            {
                Interlocked.Increment(ref confirmations);
                // The reply is built from the token itself: "remembered.secret" gives the uid
                // "remembered" and the same token back.
                var token = bearer["Bearer ".Length..];
                await context.Response.WriteAsJsonAsync(new { uid = token[..token.IndexOf('.')], refreshToken = token });
                return;
            }
            context.Response.StatusCode = 401;
        });
        var folder = Path.Combine(Path.GetTempPath(), "capycloud-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var main = new MainThread();
            var file = Path.Combine(folder, "capycloud-user.json");
            File.WriteAllText(file, """{"uid":"remembered","refreshToken":"remembered.secret"}""");
            var keptAside = new List<string>();
            using (var client = KeepingAside(service.Address, folder, main, keptAside))
            {
                var write = await client.SetDocumentAsync("data", "remembered", new Dictionary<string, object> { ["score"] = 1 });
                var logged = await client.LogEventAsync("app_open");
                Assert.Contains("401", write.Error);
                Assert.False(logged.Succeeded);
                Assert.Equal("remembered", client.CurrentUser?.UserId);
            }
            // One confirmation for the refused write and one for the refused event: an earlier
            // confirmation does not spare the next one.
            Assert.Equal(2, confirmations);
            Assert.Empty(keptAside);
            using var nextRun = Client(FakeService.DeadAddress(), folder, main);
            Assert.Equal("remembered", nextRun.CurrentUser?.UserId);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory, Sqlite, Postgres]
    public Task ActivatedValuesAreTheNextRunsWhenItsFetchFails(BackendKind kind) => RunAsync(kind, async (server, folder, main) =>
    {
        using (var http = new HttpClient { BaseAddress = server.BaseAddress })
        {
            var put = new HttpRequestMessage(HttpMethod.Put, "v1/admin/config/ShowFakeCollapsible") { Content = new StringContent("true") };
            put.Headers.Add(CloudFactory.AdminSecretHeader, CloudFactory.AdminSecret);
            (await http.SendAsync(put)).EnsureSuccessStatusCode();
        }
        // ActivateAsync is what the later runs build on: the values it made active are found in
        // the folder after this client is gone.
        using (var client = Client(server.BaseAddress, folder, main))
        {
            Assert.True((await client.RemoteConfig.FetchAsync(TimeSpan.Zero)).Succeeded);
            Assert.True(await client.RemoteConfig.ActivateAsync());
        }
        var file = Path.Combine(folder, "capycloud-remote-values.json");
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        using (var offline = Client(FakeService.DeadAddress(), folder, main))
        {
            // Setting defaults after the saved values were loaded must not override them: "false"
            // is given here, and "true" is still read below.
            await offline.RemoteConfig.SetDefaultsAsync(new Dictionary<string, string> { ["ShowFakeCollapsible"] = "false", ["Other"] = "default" });
            Assert.False((await offline.RemoteConfig.FetchAsync(TimeSpan.Zero)).Succeeded);
            // The fetch failed, so nothing new can be activated; the saved values are in force
            // without it.
            Assert.False(await offline.RemoteConfig.ActivateAsync());
            Assert.Equal("true", offline.RemoteConfig.GetValueAsText("ShowFakeCollapsible"));
            // A key missing from the saved values still falls back to its default.
            Assert.Equal("default", offline.RemoteConfig.GetValueAsText("Other"));
        }

        // A file that does not read is kept aside under the game's naming and the defaults count again.
        File.WriteAllText(file, "{\"ShowFakeCollapsible\": tru");
        // Records path and text, to check that the callback gets the file's own path and its exact
        // broken content.
        var keptAside = new List<(string Path, string Text)>();
        using var broken = new CapyCloudClient(new CapyCloudClientOptions
        {
            BaseAddress = FakeService.DeadAddress(),
            DataFolder = folder,
            PostToMainThread = main.Post,
            KeepAside = (path, bytes) =>
            {
                var copy = path + ".kept";
                File.WriteAllBytes(copy, bytes.ToArray());
                keptAside.Add((path, System.Text.Encoding.UTF8.GetString(bytes.Span)));
                return copy;
            },
        });
        await broken.RemoteConfig.SetDefaultsAsync(new Dictionary<string, string> { ["ShowFakeCollapsible"] = "false" });
        Assert.Equal("false", broken.RemoteConfig.GetValueAsText("ShowFakeCollapsible"));
        Assert.Equal([(file, "{\"ShowFakeCollapsible\": tru")], keptAside);
        // The callback only writes a copy, so the removal is the client's doing; the next run then
        // starts without the broken file.
        Assert.False(File.Exists(file));
    });

    /// <summary>
    /// Covers a token file that does not parse and one that others may read. The first gives no
    /// user and no exception, even with no KeepAside callback set; the second is still used, but
    /// its rights are narrowed.
    /// </summary>
    [Fact]
    public void ABrokenOrOpenTokenFileIsHandled()
    {
        var folder = Path.Combine(Path.GetTempPath(), "capycloud-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var main = new MainThread();
            var file = Path.Combine(folder, "capycloud-user.json");
            File.WriteAllText(file, "{ not json");
            using (var client = Client(FakeService.DeadAddress(), folder, main)) Assert.Null(client.CurrentUser);

            File.WriteAllText(file, """{"uid":"abc","refreshToken":"abc.secret"}""");
            // The rest is about Unix modes. The finally block still deletes the folder on this
            // early return.
            if (OperatingSystem.IsWindows()) return;
            // Opens the file to group and others for reading; the check at the end expects read
            // and write for the owner alone.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            using (var client = Client(FakeService.DeadAddress(), folder, main)) Assert.Equal("abc", client.CurrentUser?.UserId);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
