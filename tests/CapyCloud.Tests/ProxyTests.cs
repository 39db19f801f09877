using System.Net;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>Behind a reverse proxy the caller's address (for the country and the per-address limits) comes from
/// X-Forwarded-For, and only when the proxy is one of the known proxies set.</summary>
public sealed class ProxyTests
{
    static readonly IPAddress Proxy = IPAddress.Parse("10.0.0.5");

    static async Task<string?> CountryFor(HttpClient http, string? forwardedFor)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/json.gp");
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        var reply = JsonDocument.Parse(await (await http.SendAsync(request)).Content.ReadAsStringAsync()).RootElement;
        return reply.GetProperty("geoplugin_request").GetString();
    }

    [Theory]
    // Known proxy: the address it names; a chain is walked back through known proxies only.
    [InlineData("10.0.0.5", "10.0.0.0/8", "14.160.1.1", "14.160.1.1")]
    [InlineData("10.0.0.5", "10.0.0.5", "14.160.1.1", "14.160.1.1")]
    [InlineData("10.0.0.5", "10.0.0.5, 10.0.0.6", "1.1.64.1, 10.0.0.6", "1.1.64.1")]
    [InlineData("10.0.0.5", "10.0.0.5", "1.1.64.1, 14.160.1.1", "14.160.1.1")]
    // Unknown caller or no proxies set: the header is the caller's own say-so and is ignored.
    [InlineData("203.0.113.9", "10.0.0.5", "14.160.1.1", "203.0.113.9")]
    [InlineData("10.0.0.5", null, "14.160.1.1", "10.0.0.5")]
    public Task TheCallersAddressComesFromKnownProxiesOnly(string caller, string? knownProxies, string forwardedFor, string seen) =>
        Service.RunAsync(BackendKind.Sqlite, async (http, _) => Assert.Equal(seen, await CountryFor(http, forwardedFor)),
            callerAddress: IPAddress.Parse(caller), settings: new() { ["CapyCloud:KnownProxies"] = knownProxies });

    [Fact]
    public Task SignInsAreLimitedPerForwardedAddress() => Service.RunAsync(BackendKind.Sqlite, async (http, _) =>
    {
        Task<HttpResponseMessage> SignIn(string from)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, "/v1/auth/anonymous");
            request.Headers.Add("X-Forwarded-For", from);
            return http.SendAsync(request);
        }
        for (var i = 0; i < 2; i++) Assert.Equal(HttpStatusCode.OK, (await SignIn("198.51.100.1")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn("198.51.100.1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await SignIn("198.51.100.2")).StatusCode);
    }, callerAddress: Proxy, settings: new()
    {
        ["CapyCloud:KnownProxies"] = "10.0.0.5",
        ["CapyCloud:Limits:SignInBurst"] = "2",
        ["CapyCloud:Limits:SignInsPerMinute"] = "1",
    });

    [Fact]
    public async Task AKnownProxyThatIsNoAddressStopsTheStart()
    {
        await using var backend = await Backend.CreateAsync(BackendKind.Sqlite);
        var options = backend.Options();
        options.KnownProxies = "10.0.0.5, proxy.example";
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => CapyCloudServer.StartAsync(options));
        Assert.Contains("proxy.example", error.Message);
    }
}
