using System.Net;
using CapyCloud.Api;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>Past what the machine can do, the standalone service answers 503 with Retry-After instead of queueing everyone.</summary>
public sealed class OverloadTests
{
    [Fact]
    public async Task ALoadPastWhatTheServiceCanDoIsAnswered503AndItRecovers()
    {
        await using var backend = await Backend.CreateAsync(BackendKind.Sqlite);
        // One worker thread: many requests at once make work wait for it, as on a machine past its ceiling.
        var environment = new Dictionary<string, string>
        {
            ["DOTNET_ThreadPool_ForceMinWorkerThreads"] = "1",
            ["DOTNET_ThreadPool_ForceMaxWorkerThreads"] = "1",
        };
        await using var service = ServiceProcess.Start(
            ["--data", backend.DataFolder, "--CapyCloud:Limits:WritesPerMinute=0", "--CapyCloud:MaxQueueDelay=00:00:00.005"], environment);
        using var http = new HttpClient { BaseAddress = await service.AddressAsync(), Timeout = TimeSpan.FromSeconds(30) };
        // Its start (the address table loading) keeps the one thread busy for a moment too.
        var user = await UntilAnswered(() => http.PostAsync("/v1/auth/anonymous", null), async r =>
        {
            using var json = System.Text.Json.JsonDocument.Parse(await r.Content.ReadAsStringAsync());
            return new Http.User(json.RootElement.GetProperty("uid").GetString()!, json.RootElement.GetProperty("refreshToken").GetString()!);
        });

        // Many players at once, each writing again as soon as answered, until the service sheds (or a long while passes).
        using var shedSeen = new CancellationTokenSource();
        shedSeen.CancelAfter(TimeSpan.FromSeconds(20));
        var answers = new System.Collections.Concurrent.ConcurrentBag<HttpResponseMessage>();
        await Task.WhenAll(Enumerable.Range(0, 1000).Select(async i =>
        {
            while (!shedSeen.IsCancellationRequested)
            {
                var response = await http.PutDocumentAsync(user, new { score = i });
                answers.Add(response);
                if (response.StatusCode == HttpStatusCode.ServiceUnavailable) shedSeen.Cancel();
            }
        }));

        var shed = answers.Where(r => r.StatusCode == HttpStatusCode.ServiceUnavailable).ToList();
        Assert.NotEmpty(shed);
        Assert.All(shed, r => Assert.Equal(TimeSpan.FromSeconds(1), r.Headers.RetryAfter?.Delta));
        Assert.All(answers, r => Assert.True(r.StatusCode is HttpStatusCode.NoContent or HttpStatusCode.ServiceUnavailable, r.StatusCode.ToString()));
        // Once the load is over the service takes writes again.
        Assert.Equal(HttpStatusCode.NoContent, await UntilAnswered(() => http.PutDocumentAsync(user, new { score = 7 }), r => Task.FromResult(r.StatusCode)));
    }

    [Theory]
    [InlineData(null, null, 20)]                            // SQLite: shed while there are cores left to refuse with
    [InlineData("Host=db;Database=capy", null, 50)]         // PostgreSQL: its ceiling takes tens of milliseconds
    [InlineData(null, "00:00:00.035", 35)]                  // set: kept
    public void TheStandaloneLimitDependsOnTheStoreUnlessSet(string? postgres, string? set, int expectedMs)
    {
        var values = new Dictionary<string, string?> { ["CapyCloud:DataFolder"] = "data" };
        if (postgres is not null) values["CapyCloud:Postgres"] = postgres;
        if (set is not null) values["CapyCloud:MaxQueueDelay"] = set;
        var configuration = new Microsoft.Extensions.Configuration.ConfigurationBuilder().AddInMemoryCollection(values).Build();
        Assert.Equal(TimeSpan.FromMilliseconds(expectedMs), CapyCloudOptions.FromConfiguration(configuration).MaxQueueDelay);
    }

    sealed class Clock : TimeProvider
    {
        public long Now;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Now;
    }

    [Fact]
    public void TheShareRefusedRisesWhileMostRequestsTakenAreSlowNeverReachesAllHoldsNearTheLimitAndFallsWhenTheyAreQuickOrNoneCome()
    {
        var clock = new Clock();
        var overload = new Overload(TimeSpan.FromMilliseconds(50), clock);
        var tenth = TimeSpan.FromMilliseconds(101).Ticks;
        // Each row: a tenth of a second in which this many requests were taken, how long each took inside, then the share
        // of the next requests refused.
        (int Taken, int TookMs, double Least, double Most)[] tenths =
        [
            (500, 10, 0, 0),        // quick: nothing refused
            (500, 80, 0.15, 0.25),  // most slow: a share refused
            (500, 80, 0.35, 0.45),  // still slow: more
            (10, 80, 0.15, 0.25),   // too few to judge by: less
            (500, 80, 0.35, 0.45),
            (500, 80, 0.55, 0.65),
            (500, 80, 0.75, 0.85),
            (500, 80, 0.9, 0.96),   // never all: some are taken to judge by
            (500, 80, 0.9, 0.96),
            (300, 30, 0.9, 0.96),   // under the limit, not under half of it: held, so the queue does not fill again
            (300, 10, 0.8, 0.9),    // quick again: less, a step at a time
            (300, 10, 0.7, 0.8),
        ];
        foreach (var (count, tookMs, least, most) in tenths)
        {
            for (var i = 0; i < count; i++) overload.Done(clock.Now - TimeSpan.FromMilliseconds(tookMs).Ticks);
            clock.Now += tenth;
            overload.Done(clock.Now); // the first of the next tenth closes this one
            var refused = Enumerable.Range(0, 20_000).Count(_ => overload.Refuse()) / 20_000.0;
            Assert.InRange(refused, least, most);
        }
        // With none taken at all (the crowd gone), the share falls by itself, down to nothing.
        for (var i = 0; i < 20; i++)
        {
            clock.Now += 3 * tenth;
            _ = overload.Share;
        }
        Assert.Equal(0, overload.Share);
        Assert.False(overload.Refuse());
    }

    [Fact]
    public async Task TheRefusalWrittenBeforeRoutingIsTheProblemTheServiceAnswersForAFullQueue()
    {
        using var services = new ServiceCollection().AddLogging().AddProblemDetails().BuildServiceProvider();
        async Task<(Microsoft.AspNetCore.Http.HttpResponse Response, System.Text.Json.JsonElement Body)> Answer(Func<Microsoft.AspNetCore.Http.HttpContext, Task> write)
        {
            var context = new Microsoft.AspNetCore.Http.DefaultHttpContext { RequestServices = services, TraceIdentifier = "0HNA1B2C3D4E5:0000002A" };
            var body = new MemoryStream();
            context.Response.Body = body;
            await write(context);
            await context.Response.BodyWriter.FlushAsync();
            return (context.Response, System.Text.Json.JsonDocument.Parse(body.ToArray()).RootElement);
        }

        var (problem, problemBody) = await Answer(context => CloudApi.Overloaded().ExecuteAsync(context));
        var (shed, shedBody) = await Answer(CloudApi.WriteOverloadedAsync);

        Assert.Equal(503, problem.StatusCode);
        Assert.Equal(problem.StatusCode, shed.StatusCode);
        Assert.Equal("1", shed.Headers.RetryAfter.ToString());
        Assert.Equal(problem.Headers.RetryAfter.ToString(), shed.Headers.RetryAfter.ToString());
        Assert.Equal(problem.ContentType, shed.ContentType);
        Assert.Equal("0HNA1B2C3D4E5:0000002A", shedBody.GetProperty("traceId").GetString());
        Assert.True(System.Text.Json.JsonElement.DeepEquals(problemBody, shedBody), $"{problemBody} / {shedBody}");
    }

    /// <summary>Asks again while the answer is 503, as a client honouring Retry-After would (sooner, to keep the test short).</summary>
    static async Task<T> UntilAnswered<T>(Func<Task<HttpResponseMessage>> send, Func<HttpResponseMessage, Task<T>> read)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            var response = await send();
            if (response.StatusCode != HttpStatusCode.ServiceUnavailable || DateTime.UtcNow > deadline) return await read(response.EnsureSuccessStatusCode());
            await Task.Delay(50);
        }
    }
}
