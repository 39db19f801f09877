using System.Globalization;
using System.Text.Json;
using CapyCloud.Api;
using CapyCloud.Geo;
using CapyCloud.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace CapyCloud;

/// <summary>Builds the one web application that both the standalone host (<see cref="Program"/>) and the embedded
/// start (<see cref="CapyCloudServer"/>) run.</summary>
internal static class CapyCloudApp
{
    const long MaxRequestBodyBytes = 1024 * 1024;

    static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--postgres"] = "CapyCloud:Postgres",
        ["--data"] = "CapyCloud:DataFolder",
        ["--admin-secret"] = "CapyCloud:AdminSecret",
        ["--config-seed"] = "CapyCloud:ConfigSeedFile",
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
        return builder;
    }

    static void AddServices(WebApplicationBuilder builder, CapyCloudOptions? explicitOptions, LogLevel logLevel)
    {
        builder.Logging.SetMinimumLevel(logLevel);
        // Per-request lines of the framework would swamp the log (and the load test); warnings still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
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
        builder.Services.AddSingleton(_ => new GeoLocator(GeoTable.LoadEmbedded, () => CultureInfo.CurrentCulture));
        builder.Services.AddHostedService<StartupTasks>();
    }

    public static void Configure(WebApplication app)
    {
        app.UseExceptionHandler();
        CloudApi.Map(app, app.Services.GetRequiredService<CapyCloudOptions>());
    }

    /// <summary>Creates the schema and stores the seed values before the server takes requests.</summary>
    sealed class StartupTasks(ICloudStore store, CapyCloudOptions options, GeoLocator geoLocator, ILogger<StartupTasks> log) : IHostedService
    {
        public async Task StartAsync(CancellationToken cancellationToken)
        {
            await store.InitializeAsync(cancellationToken);
            log.LogInformation("CapyCloud storage: {Kind}", store is PostgresCloudStore ? "PostgreSQL" : "SQLite in " + Path.GetFullPath(options.DataFolder));
            if (!string.IsNullOrEmpty(options.ConfigSeedFile)) await SeedAsync(options.ConfigSeedFile, cancellationToken);
            if (string.IsNullOrEmpty(options.AdminSecret)) log.LogInformation("CapyCloud operator API disabled (no CapyCloud:AdminSecret).");
            geoLocator.Preload();
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        async Task SeedAsync(string path, CancellationToken cancellationToken)
        {
            foreach (var (key, value) in ReadSeedFile(path))
                if (await store.AddConfigIfMissingAsync(key, value, cancellationToken))
                    log.LogInformation("Remote config seeded: {Key}", key);
        }
    }

    /// <summary>A seed file is one JSON object; a text member is stored as that text, any other member as its JSON text.</summary>
    internal static List<KeyValuePair<string, string>> ReadSeedFile(string path)
    {
        JsonDocument json;
        try
        {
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
                    throw new InvalidOperationException($"The remote-config seed file {path} has an invalid key \"{member.Name}\".");
                var value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
                values.Add(new(member.Name, value));
            }
            return values;
        }
    }
}
