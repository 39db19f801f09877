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

    /// <summary>Writes that may wait for the store at once; beyond, a write is answered 503 with Retry-After at once
    /// instead of waiting longer and longer. Unset: <see cref="DefaultSqliteWriteQueueLimit"/> on SQLite,
    /// <see cref="DefaultPostgresWriteQueueLimit"/> on PostgreSQL.</summary>
    public int? WriteQueueLimit { get; set; }

    // SQLite's one writer takes well over 100 000 writes a second: a few thousand waiting are gone in a pause of a few
    // milliseconds (a checkpoint, a collection), so its queue holds about a tenth of a second of them. PostgreSQL takes
    // each write on a connection of its own, a few thousand a second.
    internal const int DefaultSqliteWriteQueueLimit = 16384;
    internal const int DefaultPostgresWriteQueueLimit = 2048;

    /// <summary>How long most requests may take, from when they came, before new ones are answered 503 at once: past
    /// that the machine is beyond what it can do, and taking more would only make everyone wait longer. Unset (embedded,
    /// one player), nothing is shed; standalone, unless set, 20 ms on SQLite and 50 ms on PostgreSQL.</summary>
    public TimeSpan? MaxQueueDelay { get; set; }

    /// <summary>On SQLite the service's own cores are the limit, and past them a refusal costs nearly what a write does:
    /// shed early, while there are cores left to refuse with. On PostgreSQL the writes wait for the database, which
    /// takes tens of milliseconds at its ceiling while the service's cores are idle.</summary>
    internal static TimeSpan StandaloneMaxQueueDelay(string? postgres) =>
        TimeSpan.FromMilliseconds(string.IsNullOrWhiteSpace(postgres) ? 20 : 50);

    /// <summary>The reverse proxies (addresses, or networks as "10.0.0.0/8") whose X-Forwarded-For and X-Forwarded-Proto
    /// are believed, separated by ',' or ';'. Unset: the caller's address is the connection's and those headers are ignored.</summary>
    public string? KnownProxies { get; set; }

    /// <summary>Limits per client that keep one address or one token from flooding the service.</summary>
    public CapyCloudLimits Limits { get; set; } = new();

    /// <summary>Least level of the service's own log lines (console).</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;

    internal const int MinAdminSecretLength = 16;

    /// <summary>The known proxies as networks (an address is a network of one); throws on a text that is neither.</summary>
    internal List<System.Net.IPNetwork> ParsedProxies()
    {
        var networks = new List<System.Net.IPNetwork>();
        foreach (var part in (KnownProxies ?? "").Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (System.Net.IPAddress.TryParse(part, out var address))
                networks.Add(new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            else if (System.Net.IPNetwork.TryParse(part, out var network))
                networks.Add(network);
            else
                throw new InvalidOperationException($"CapyCloud:KnownProxies: \"{part}\" is neither an address nor a network such as 10.0.0.0/8.");
        }
        return networks;
    }

    internal static CapyCloudOptions FromConfiguration(IConfiguration configuration)
    {
        var options = new CapyCloudOptions { MinimumLogLevel = LogLevel.Information };
        configuration.GetSection(SectionName).Bind(options);
        options.MaxQueueDelay ??= StandaloneMaxQueueDelay(options.Postgres);
        return options;
    }

    internal void Validate()
    {
        if (AdminSecret is { Length: > 0 and < MinAdminSecretLength })
            throw new InvalidOperationException($"CapyCloud:AdminSecret must have at least {MinAdminSecretLength} characters.");
        Limits.Validate();
        _ = ParsedProxies();
        if (WriteQueueLimit is < 1) throw new InvalidOperationException("CapyCloud:WriteQueueLimit must be at least 1.");
        if (MaxQueueDelay is { } delay && delay <= TimeSpan.Zero) throw new InvalidOperationException("CapyCloud:MaxQueueDelay must be more than zero.");
        if (string.IsNullOrWhiteSpace(Postgres) && string.IsNullOrWhiteSpace(DataFolder))
            throw new InvalidOperationException("CapyCloud:DataFolder must name a folder when no PostgreSQL connection string is given.");
    }
}

/// <summary>The limits per client (section "CapyCloud:Limits"). Each rate is a token bucket: up to the burst at once,
/// then the rate per minute; 0 turns that limit off. Counted by each instance on its own.</summary>
public sealed class CapyCloudLimits
{
    /// <summary>Anonymous sign-ins (and token checks) per caller address.</summary>
    public int SignInsPerMinute { get; set; } = 10;
    public int SignInBurst { get; set; } = 30;

    /// <summary>Document writes per token. The game writes its row a few times a run.</summary>
    public int WritesPerMinute { get; set; } = 12;
    public int WriteBurst { get; set; } = 12;

    /// <summary>Analytics events per token.</summary>
    public int EventsPerMinute { get; set; } = 60;
    public int EventBurst { get; set; } = 60;

    /// <summary>The highest score a document may hold: far above any honest game (scores of a few hundred), so that a
    /// forged 2147483647 does not take the board.</summary>
    public int MaxScore { get; set; } = 10_000;

    internal void Validate()
    {
        foreach (var (name, value) in new[]
                 {
                     (nameof(SignInsPerMinute), SignInsPerMinute), (nameof(SignInBurst), SignInBurst),
                     (nameof(WritesPerMinute), WritesPerMinute), (nameof(WriteBurst), WriteBurst),
                     (nameof(EventsPerMinute), EventsPerMinute), (nameof(EventBurst), EventBurst),
                 })
            if (value < 0) throw new InvalidOperationException($"CapyCloud:Limits:{name} must be 0 (no limit) or more.");
        if (MaxScore < 1) throw new InvalidOperationException("CapyCloud:Limits:MaxScore must be at least 1.");
    }
}
