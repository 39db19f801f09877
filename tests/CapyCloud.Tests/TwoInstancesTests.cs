using System.Net;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>Two service instances on one PostgreSQL database, as behind a load balancer: they hold nothing between
/// requests but the database, so each reads and ranks what the other wrote; limits per client are each instance's own.</summary>
public sealed class TwoInstancesTests
{
    [Theory, Postgres]
    public async Task WritesOnOneInstanceAreReadAndRankedOnTheOther(BackendKind kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        var options = backend.Options(CloudFactory.AdminSecret, housePlayers: true);
        options.Limits = new CapyCloudLimits { SignInBurst = 3, SignInsPerMinute = 1, WritesPerMinute = 0, EventsPerMinute = 0 };
        // Started together, as a deployment starts them: the schema and the house players are made once.
        var servers = await Task.WhenAll(CapyCloudServer.StartAsync(options), CapyCloudServer.StartAsync(options));
        await using var a = servers[0];
        await using var b = servers[1];
        using var onA = new HttpClient { BaseAddress = a.BaseAddress };
        using var onB = new HttpClient { BaseAddress = b.BaseAddress };
        string[] Ranked(Dictionary<string, string> config) =>
            JsonDocument.Parse(config["RankingData"]).RootElement.EnumerateArray().Select(r => r.GetProperty("uid").GetString()!).ToArray();

        var house = Ranked(await onB.GetConfigAsync());
        Assert.Equal(Storage.HousePlayers.All.Count, house.Length);

        var mai = await onA.SignInAsync();
        var lan = await onB.SignInAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await onA.PutDocumentAsync(mai, new { displayName = "Mai", score = 500 })).StatusCode);
        // A token made by one instance counts on the other.
        Assert.Equal(HttpStatusCode.NoContent, (await onA.PutDocumentAsync(lan, new { displayName = "Lan", score = 400 })).StatusCode);
        Assert.Equal([mai.Uid, lan.Uid], Ranked(await onB.GetConfigAsync())[..2]);
        Assert.Equal(Ranked(await onA.GetConfigAsync()), Ranked(await onB.GetConfigAsync()));

        // A ban set through one instance holds at once on the other, whose cache still holds the user as it was.
        Assert.Equal(HttpStatusCode.NoContent, (await onB.AdminAsync(HttpMethod.Put, "/v1/admin/bans/" + mai.Uid)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await onA.PutDocumentAsync(mai, new { score = 600 })).StatusCode);
        Assert.DoesNotContain(mai.Uid, Ranked(await onA.GetConfigAsync()));

        // Limits per client are counted by each instance: the third sign-in here spent A's burst, B still has its own.
        Assert.Equal(HttpStatusCode.OK, (await onA.PostAsync("/v1/auth/anonymous", null)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await onA.PostAsync("/v1/auth/anonymous", null)).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await onA.PostAsync("/v1/auth/anonymous", null)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await onB.PostAsync("/v1/auth/anonymous", null)).StatusCode);
    }
}
