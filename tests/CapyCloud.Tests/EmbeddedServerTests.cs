/*
 * Starts CapyCloudServer inside the test process and talks to it over a real loopback socket. It
 * covers the life of one server from start to stop, and two servers running side by side on
 * separate data folders.
 */
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

public sealed class EmbeddedServerTests
{
    [Theory, Sqlite, Postgres]
    public async Task StartsOnAFreeLoopbackPortAndStops(BackendKind kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        var server = await CapyCloudServer.StartAsync(backend.Options());
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
        Assert.NotEqual(0, server.BaseAddress.Port);
        Assert.EndsWith("/", server.BaseAddress.AbsoluteUri);
        // The base address ends in a slash, so the relative path "health" is appended to it.
        using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        Assert.Equal("ok", await http.GetStringAsync("health"));

        await server.StopAsync();
        await server.DisposeAsync(); // a second stop does nothing
        // The same client that was answered before must now fail, which shows that stopping ended
        // the service.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync("health"));
    }

    [Fact]
    public async Task TwoEmbeddedServicesKeepTheirDataApart()
    {
        await using var first = await Backend.CreateAsync(BackendKind.Sqlite);
        await using var second = await Backend.CreateAsync(BackendKind.Sqlite);
        await using var a = await CapyCloudServer.StartAsync(first.Options());
        await using var b = await CapyCloudServer.StartAsync(second.Options());
        Assert.NotEqual(a.BaseAddress, b.BaseAddress);
        // The database file must lie in the folder given in the options, which keeps two services
        // in one process apart.
        Assert.True(File.Exists(Path.Combine(first.DataFolder, "capycloud.db")));
    }
}
