/*
 * Drives the SDK client against services that are absent, broken or silent, and checks that its
 * calls end with a failed or cancelled result in bounded time. StartFaulty turns a Fault into a
 * FakeService, and the client is pointed at that address or, with no service, at a dead one.
 * MainThread stands for the game's main thread: the client posts to it, and the tests can ask
 * whether code runs there. The tests use a temporary player folder; writing a token file into it
 * before the client is created gives that client a remembered user.
 */
using System.Diagnostics;
using CapyCloud.Client;
using CapyCloud.Tests.Infrastructure;
using Microsoft.AspNetCore.Http;

namespace CapyCloud.Tests;

/// <summary>Every network failure completes as a failure: never an exception, never a hang.</summary>
public sealed class ClientFailureTests
{
    public enum Fault
    {
        NoService,
        Status500,
        MalformedJson,
        /// <summary>
        /// The JSON itself is valid, but both the config value and the uid are numbers where the
        /// client expects text.
        /// </summary>
        WrongShape,
        Timeout,
    }

    /// <summary>
    /// Gives null for NoService, and the caller then has to use a dead address. The two body faults
    /// leave the status at 200, so only the content is wrong. The Timeout service would wait 30
    /// seconds, longer than the request limits used here, but stops as soon as the request is
    /// aborted.
    /// </summary>
    static async Task<FakeService?> StartFaulty(Fault fault) => fault switch
    {
        Fault.NoService => null,
        Fault.Status500 => await FakeService.StartAsync(context =>
        {
            context.Response.StatusCode = 500;
            return context.Response.WriteAsync("{\"title\":\"boom\"}");
        }),
        Fault.MalformedJson => await FakeService.StartAsync(context =>
        {
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync("{\"values\": {\"a\": ");
        }),
        Fault.WrongShape => await FakeService.StartAsync(context => context.Response.WriteAsync("""{"values":{"a":1},"uid":5}""")),
        Fault.Timeout => await FakeService.StartAsync(async context => await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted)),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    [Theory]
    [InlineData(Fault.NoService)]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.MalformedJson)]
    [InlineData(Fault.WrongShape)]
    [InlineData(Fault.Timeout)]
    public async Task EveryOperationFailsCleanly(Fault fault)
    {
        // For NoService this is null, which await using accepts and skips.
        await using var service = await StartFaulty(fault);
        var folder = Path.Combine(Path.GetTempPath(), "capycloud-tests", Guid.NewGuid().ToString("N"));
        using var main = new MainThread();
        try
        {
            // A remembered user, so that the writes reach the network.
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "capycloud-user.json"), """{"uid":"remembered","refreshToken":"remembered.secret"}""");
            using var client = new CapyCloudClient(new CapyCloudClientOptions
            {
                BaseAddress = service?.Address ?? FakeService.DeadAddress(),
                DataFolder = folder,
                PostToMainThread = main.Post,
                // Short only where the time-out is the fault: on a loaded machine a 500 could come later than that.
                RequestTimeout = fault == Fault.Timeout ? TimeSpan.FromMilliseconds(500) : TimeSpan.FromSeconds(5),
            });
            var clock = Stopwatch.StartNew();

            // WaitAsync turns a hang into a failing test: past ten seconds it throws instead of
            // waiting on.
            var signIn = await client.SignInAnonymouslyAsync().WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(SignInStatus.Failed, signIn.Status);
            Assert.False(string.IsNullOrEmpty(signIn.Error));
            // A failed sign-in must not cost the player the identity read from the file.
            Assert.Equal("remembered", client.CurrentUser?.UserId);

            // Asked from the main thread, as the game asks: the continuation is attached before any reply can be
            // posted back, so where it runs is where the client completed the task.
            var fetched = new TaskCompletionSource<(CloudResult result, bool onMain)>(TaskCreationOptions.RunContinuationsAsynchronously);
            // ExecuteSynchronously runs the continuation on the thread that completes the fetch,
            // so IsCurrent tells which one that was. RunContinuationsAsynchronously on the source
            // then keeps the rest of the test from running inline on the main thread.
            main.Post(() => client.RemoteConfig.FetchAsync(TimeSpan.Zero)
                .ContinueWith(t => fetched.SetResult((t.Result, main.IsCurrent)), TaskContinuationOptions.ExecuteSynchronously));
            var (fetch, onMain) = await fetched.Task.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.False(fetch.Succeeded);
            Assert.True(onMain);
            Assert.Equal(FetchStatus.Failure, client.RemoteConfig.LastFetchStatus);
            // Nothing was fetched, so there is nothing to activate.
            Assert.False(await client.RemoteConfig.ActivateAsync());

            // A write's reply has no body to misread: a 2xx answer is a success whatever it holds.
            var bodyOnly = fault is Fault.MalformedJson or Fault.WrongShape;
            var write = await client.SetDocumentAsync("data", "remembered", new Dictionary<string, object> { ["score"] = 1 }).WaitAsync(TimeSpan.FromSeconds(10));
            // For example, MalformedJson answers 200, so the write succeeds although the fetch
            // above failed; Status500 fails both.
            Assert.Equal(bodyOnly, write.Succeeded);
            var logged = await client.LogEventAsync("app_open").WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(bodyOnly, logged.Succeeded);
            // Error texts may end up in logs, so the secret of the token file must not appear in
            // them.
            foreach (var error in new[] { signIn.Error, fetch.Error, write.Error, logged.Error }) Assert.DoesNotContain("remembered.secret", error);

            if (fault == Fault.Timeout) Assert.Contains("did not answer", fetch.Error);
            if (fault == Fault.Status500) Assert.Contains("500", fetch.Error);
            // With the 500 ms limit, four calls that each time out once take about 2 seconds, well
            // inside this bound.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"took {clock.Elapsed}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The rows give status, number of refusals, expected outcome and expected requests. With 503
    /// and two refusals the third request succeeds; with five refusals the client gives up after
    /// the third; a 500 is not repeated.
    /// </summary>
    [Theory]
    // A refusal for a moment is asked again, twice at most; any other refusal is final.
    [InlineData(503, 2, SignInStatus.Succeeded, 3)]
    [InlineData(429, 2, SignInStatus.Succeeded, 3)]
    [InlineData(503, 5, SignInStatus.Failed, 3)]
    [InlineData(500, 1, SignInStatus.Failed, 1)]
    public async Task ASignInRefusedForAMomentIsAskedAgain(int status, int refusals, SignInStatus outcome, int asks)
    {
        var asked = 0;
        await using var service = await FakeService.StartAsync(async context =>
        {
            // Increment returns the new count, so with refusals = 2 requests 1 and 2 are refused
            // and request 3 gets the user. It is atomic because the handler runs on server
            // threads.
            if (Interlocked.Increment(ref asked) <= refusals)
            {
                context.Response.StatusCode = status;
                context.Response.Headers.RetryAfter = "1";
                return;
            }
            await context.Response.WriteAsync("""{"uid":"patient","refreshToken":"patient.secret"}""");
        });
        var folder = Path.Combine(Path.GetTempPath(), "capycloud-tests", Guid.NewGuid().ToString("N"));
        using var main = new MainThread();
        using var client = new CapyCloudClient(new CapyCloudClientOptions { BaseAddress = service.Address, DataFolder = folder, PostToMainThread = main.Post });

        var signIn = await client.SignInAnonymouslyAsync().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(outcome, signIn.Status);
        Assert.Equal(asks, asked);
        // A sign-in that failed need not have created the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public async Task DisposingCancelsWhatIsUnderWay()
    {
        await using var service = await StartFaulty(Fault.Timeout);
        using var main = new MainThread();
        var folder = Path.Combine(Path.GetTempPath(), "capycloud-tests", Guid.NewGuid().ToString("N"));
        // The 20 second request limit is far above the 5 second waits below, so only Dispose can
        // end the calls in time. The client is not in a using statement because disposing it is
        // the step under test.
        var client = new CapyCloudClient(new CapyCloudClientOptions
        {
            BaseAddress = service!.Address,
            DataFolder = folder,
            PostToMainThread = main.Post,
            RequestTimeout = TimeSpan.FromSeconds(20),
        });
        var signIn = client.SignInAnonymouslyAsync();
        var fetch = client.RemoteConfig.FetchAsync(TimeSpan.Zero);
        // Gives both requests time to get under way before they are cut off.
        await Task.Delay(200);
        client.Dispose();
        // Sign-in reports Cancelled, apart from Failed, so a caller can tell a shutdown from a
        // network fault.
        Assert.Equal(SignInStatus.Cancelled, (await signIn.WaitAsync(TimeSpan.FromSeconds(5))).Status);
        Assert.False((await fetch.WaitAsync(TimeSpan.FromSeconds(5))).Succeeded);
    }
}
