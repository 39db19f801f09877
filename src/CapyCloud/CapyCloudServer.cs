using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace CapyCloud;

/// <summary>A CapyCloud service running inside the calling process (the game starts one when no backend
/// address is set). <c>await using var cloud = await CapyCloudServer.StartAsync(new() { DataFolder = … });</c>
/// then point the client at <see cref="BaseAddress"/>.</summary>
public sealed class CapyCloudServer : IAsyncDisposable
{
    readonly WebApplication app;
    int stopped;

    CapyCloudServer(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The address the service answers on, ending in '/', e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Opens the storage and starts listening. Throws when the service cannot start (port taken,
    /// database unreachable, bad options).</summary>
    public static async Task<CapyCloudServer> StartAsync(CapyCloudOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var app = CapyCloudApp.CreateEmbeddedBuilder(options).Build();
        try
        {
            CapyCloudApp.Configure(app);
            await app.StartAsync(cancellationToken);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server reports no address.");
            return new CapyCloudServer(app, ClientAddress(first));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1) return;
        try
        {
            await app.StopAsync(cancellationToken);
        }
        finally
        {
            await app.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>A wildcard listen address becomes the loopback address a client on this machine can use.</summary>
    static Uri ClientAddress(string address)
    {
        var builder = new UriBuilder(address.Replace("://+:", "://0.0.0.0:").Replace("://*:", "://0.0.0.0:"));
        if (builder.Host is "0.0.0.0") builder.Host = "127.0.0.1";
        else if (builder.Host is "[::]" or "::") builder.Host = "[::1]";
        builder.Path = "/";
        return builder.Uri;
    }
}
