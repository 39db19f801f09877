using System.Globalization;
using System.Text.Json;
using CapyCloud.Api;
using CapyCloud.Geo;
using CapyCloud.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace CapyCloud;

/// <summary>Builds the one web application that both the standalone host (<see cref="Program"/>) and the embedded
/// start (<see cref="CapyCloudServer"/>) run.</summary>
internal static class CapyCloudApp
{
    const long MaxRequestBodyBytes = 1024 * 1024;
    const long MaxSeedFileBytes = 4 * 1024 * 1024;

    static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--postgres"] = "CapyCloud:Postgres",
        ["--data"] = "CapyCloud:DataFolder",
        ["--admin-secret"] = "CapyCloud:AdminSecret",
        ["--config-seed"] = "CapyCloud:ConfigSeedFile",
        ["--house-players"] = "CapyCloud:HousePlayers",
        ["--known-proxies"] = "CapyCloud:KnownProxies",
    };

    /// <summary>Standalone: settings from the command line, the environment and appsettings.json.</summary>
    public static WebApplicationBuilder CreateStandaloneBuilder(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ApplicationName = typeof(CapyCloudApp).Assembly.GetName().Name,
        });
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
            builder.WebHost.UseUrls("http://127.0.0.1:5080");
        AddServices(builder, null, LogLevel.Information);
        return builder;
    }

    /// <summary>Embedded: settings only from <paramref name="options"/>.</summary>
    public static WebApplicationBuilder CreateEmbeddedBuilder(CapyCloudOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(CapyCloudApp).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        AddServices(builder, options, options.MinimumLogLevel);
        // Inside a game the console's Ctrl+C and SIGTERM are the game's: it saves, then stops the service itself.
        builder.Services.AddSingleton<IHostLifetime, HostedByCaller>();
        // And standard output is the game's scripted runs' alone: the service's lines go to standard error.
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        return builder;
    }

    /// <summary>A lifetime that leaves the process' signals alone; the caller starts and stops the service.</summary>
    sealed class HostedByCaller : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    static void AddServices(WebApplicationBuilder builder, CapyCloudOptions? explicitOptions, LogLevel logLevel)
    {
        builder.Logging.SetMinimumLevel(logLevel);
        // Per-request lines of the framework would swamp the log (and the load test); warnings still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // That category writes only the per-request lines, and while it is on at all the host opens a log scope and an
        // activity for every request.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        // A failed start is reported once, by whoever started the service (one line standalone, an exception embedded).
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        });
        builder.Services.AddProblemDetails();
        // Resolved after the application is built, so every configuration source (tests' too) has been applied.
        builder.Services.AddSingleton(services =>
        {
            var options = explicitOptions ?? CapyCloudOptions.FromConfiguration(services.GetRequiredService<IConfiguration>());
            options.Validate();
            return options;
        });
        builder.Services.AddSingleton(services => StoreFactory.Create(services.GetRequiredService<CapyCloudOptions>()));
        builder.Services.AddSingleton(_ => new UserCache(TimeProvider.System));
        builder.Services.AddSingleton(services => new Overload(services.GetRequiredService<CapyCloudOptions>().MaxQueueDelay!.Value, TimeProvider.System));
        builder.Services.AddSingleton(_ => new PoolDelay(TimeProvider.System));
        builder.Services.AddSingleton(_ => new GeoLocator(GeoTable.LoadEmbedded, () => CultureInfo.CurrentCulture));
        builder.Services.AddHostedService<StartupTasks>();
        AbuseLimits.Add(builder.Services, services => services.GetRequiredService<CapyCloudOptions>().Limits);
    }

    public static void Configure(WebApplication app)
    {
        var options = app.Services.GetRequiredService<CapyCloudOptions>();
        // Past what the machine can do (most requests slow), a share of the requests is answered 503 at once, before
        // anything else is spent on them (no routing, no sign-in check, no body read): the latency of what is taken stays
        // flat instead of every request waiting longer.
        if (options.MaxQueueDelay is not null)
        {
            var overload = app.Services.GetRequiredService<Overload>();
            var poolDelay = app.Services.GetRequiredService<PoolDelay>();
            app.Use(async (context, next) =>
            {
                if (overload.Refuse() && context.Request.Path != "/health")
                {
                    await CloudApi.WriteOverloadedAsync(context);
                    return;
                }
                // Counted from when it came: the wait for a thread before this point is the request's too.
                var startedAt = overload.Now - poolDelay.Ticks;
                try
                {
                    await next(context);
                }
                finally
                {
                    overload.Done(startedAt);
                }
            });
        }
        if (options.ParsedProxies() is { Count: > 0 } proxies)
        {
            // Behind a reverse proxy the caller is named by the proxy; only the proxies set are believed, and the walk
            // back through the header stops at the first address that is not one of them.
            var forwarded = new ForwardedHeadersOptions
            {
                ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
                ForwardLimit = null,
            };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var network in proxies) forwarded.KnownIPNetworks.Add(network);
            app.UseForwardedHeaders(forwarded);
        }
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            // A request the server itself refuses while it is read (a body over its limit, a broken chunk) keeps its status.
            StatusCodeSelector = e => e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError,
        });
        // A write the store has no room for (its queue full) is answered 503 at once too.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (StoreOverloadedException) when (!context.Response.HasStarted)
            {
                await CloudApi.Overloaded().ExecuteAsync(context);
            }
        });
        if (AbuseLimits.AnyOn(options.Limits)) app.UseRateLimiter();
        CloudApi.Map(app, options);
    }

    /// <summary>Creates the schema and stores the seed values before the server takes requests.</summary>
    sealed class StartupTasks(ICloudStore store, CapyCloudOptions options, GeoLocator geoLocator, IConfiguration configuration, ILogger<StartupTasks> log) : IHostedService
    {
        public async Task StartAsync(CancellationToken cancellationToken)
        {
            await store.InitializeAsync(cancellationToken);
            log.LogInformation("CapyCloud storage: {Kind}", store is PostgresCloudStore ? "PostgreSQL" : "SQLite in " + Path.GetFullPath(options.DataFolder));
            if (!string.IsNullOrEmpty(options.ConfigSeedFile)) await SeedAsync(options.ConfigSeedFile, cancellationToken);
            if (options.HousePlayers && await store.SeedHousePlayersAsync(Storage.HousePlayers.All, cancellationToken))
                log.LogInformation("House players seeded: {Count}", Storage.HousePlayers.All.Count);
            if (string.IsNullOrEmpty(options.AdminSecret)) log.LogInformation("CapyCloud operator API disabled (no CapyCloud:AdminSecret).");
            // A service only this machine can reach (the game's own) never looks an address up.
            if (!LoopbackOnly(configuration[WebHostDefaults.ServerUrlsKey] ?? options.Urls)) geoLocator.Preload();
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        static bool LoopbackOnly(string urls) => urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).All(url =>
            Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host == "localhost"));

        async Task SeedAsync(string path, CancellationToken cancellationToken)
        {
            var seed = ReadSeedFile(path);
            var stored = await store.GetConfigAsync(cancellationToken);
            var missing = seed.Where(pair => !stored.Any(s => s.Key == pair.Key)).ToList();
            if (ConfigValue.TotalProblem(stored.Concat(missing)) is { } tooMuch)
                throw new InvalidOperationException($"The remote-config seed file {path} does not fit beside the stored values: {tooMuch}");
            foreach (var (key, value) in missing)
                if (await store.AddConfigIfMissingAsync(key, value, cancellationToken))
                    log.LogInformation("Remote config seeded: {Key}", key);
        }
    }

    /// <summary>A seed file is one JSON object; a text member is stored as that text, any other member as its JSON
    /// text. Its values meet the operator API's limits.</summary>
    internal static List<KeyValuePair<string, string>> ReadSeedFile(string path)
    {
        JsonDocument json;
        try
        {
            var info = new FileInfo(path);
            // Escapes can make a file several times its values; beyond this it cannot fit the limits anyway.
            if (info.Exists && info.Length > MaxSeedFileBytes)
                throw new InvalidOperationException($"The remote-config seed file {path} is larger than {MaxSeedFileBytes} bytes.");
            json = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidOperationException($"Cannot read the remote-config seed file {path}: {e.Message}", e);
        }
        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidOperationException($"The remote-config seed file {path} must hold one JSON object.");
            var values = new List<KeyValuePair<string, string>>();
            foreach (var member in json.RootElement.EnumerateObject())
            {
                if (!ConfigKey.IsValid(member.Name))
                    throw new InvalidOperationException($"The remote-config seed file {path} has an invalid key \"{DocumentParser.Truncate(member.Name)}\".");
                if (values.Any(pair => pair.Key == member.Name))
                    throw new InvalidOperationException($"The remote-config seed file {path} names the key \"{member.Name}\" twice.");
                string value;
                try
                {
                    value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
                }
                catch (InvalidOperationException)
                {
                    throw new InvalidOperationException($"The remote-config seed file {path} has a value for \"{member.Name}\" that is not well-formed text.");
                }
                if (ConfigValue.Problem(value) is { } problem)
                    throw new InvalidOperationException($"The remote-config seed file {path} has a bad value for \"{member.Name}\": {problem}");
                values.Add(new(member.Name, value));
            }
            if (ConfigValue.TotalProblem(values) is { } tooMuch)
                throw new InvalidOperationException($"The remote-config seed file {path} holds values too large together: {tooMuch}");
            return values;
        }
    }
}
