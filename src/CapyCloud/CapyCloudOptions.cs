using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace CapyCloud;

/// <summary>Settings of one CapyCloud service. Standalone, they come from the "CapyCloud" configuration section
/// (command line, environment <c>CapyCloud__AdminSecret</c>, …); embedded, the game passes them.</summary>
public sealed class CapyCloudOptions
{
    public const string SectionName = "CapyCloud";

    /// <summary>Folder of the SQLite database file (capycloud.db); created when missing. Ignored with <see cref="Postgres"/>.</summary>
    public string DataFolder { get; set; } = "capycloud-data";

    /// <summary>PostgreSQL connection string; when set, the service stores everything there instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port (see <see cref="CapyCloudServer.BaseAddress"/>).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Secret that the operator API (/v1/admin/…) requires in the header X-CapyCloud-Admin-Secret.
    /// Unset: the operator API does not exist. At least 16 characters.</summary>
    public string? AdminSecret { get; set; }

    /// <summary>JSON object file of remote configuration values stored at start for each key that has no value yet.</summary>
    public string? ConfigSeedFile { get; set; }

    /// <summary>Seeds the starter players as house documents once, when the database is new, so that the first players
    /// meet a full board. The operator may remove them one by one (DELETE /v1/admin/documents/{uid}).</summary>
    public bool HousePlayers { get; set; } = true;

    /// <summary>Least level of the service's own log lines (console).</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;

    internal const int MinAdminSecretLength = 16;

    internal static CapyCloudOptions FromConfiguration(IConfiguration configuration)
    {
        var options = new CapyCloudOptions { MinimumLogLevel = LogLevel.Information };
        configuration.GetSection(SectionName).Bind(options);
        return options;
    }

    internal void Validate()
    {
        if (AdminSecret is { Length: > 0 and < MinAdminSecretLength })
            throw new InvalidOperationException($"CapyCloud:AdminSecret must have at least {MinAdminSecretLength} characters.");
        if (string.IsNullOrWhiteSpace(Postgres) && string.IsNullOrWhiteSpace(DataFolder))
            throw new InvalidOperationException("CapyCloud:DataFolder must name a folder when no PostgreSQL connection string is given.");
    }
}
