using CapyCloud.Storage;
using Npgsql;
using Xunit.Sdk;

namespace CapyCloud.Tests.Infrastructure;

public enum BackendKind
{
    Sqlite,
    Postgres,
}

/// <summary>Runs a theory against SQLite (always).</summary>
public sealed class SqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[BackendKind.Sqlite]];
}

/// <summary>Runs a theory against PostgreSQL from CAPYCLOUD_TEST_POSTGRES. Without it the rows are skipped, visibly,
/// outside CI; in CI (CI=true) they run and fail, so that a missing database never passes silently.</summary>
public sealed class PostgresAttribute : DataAttribute
{
    public PostgresAttribute()
    {
        if (Backend.PostgresConnectionString is null && !Backend.InCi)
            Skip = $"{Backend.PostgresVariable} is not set (run .ci/postgres.sh); PostgreSQL tests skipped outside CI.";
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[BackendKind.Postgres]];
}

/// <summary>A fresh, empty storage place for one test: a temporary folder, or a schema of its own in the test database.</summary>
public sealed class Backend : IAsyncDisposable
{
    public const string PostgresVariable = "CAPYCLOUD_TEST_POSTGRES";

    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    readonly string? schema;

    Backend(BackendKind kind, string dataFolder, string? postgres, string? schema)
    {
        Kind = kind;
        DataFolder = dataFolder;
        Postgres = postgres;
        this.schema = schema;
    }

    public BackendKind Kind { get; }

    /// <summary>A temporary folder (also the SQLite store's folder).</summary>
    public string DataFolder { get; }

    /// <summary>The connection string for this test's schema, or null for SQLite.</summary>
    public string? Postgres { get; }

    public static async Task<Backend> CreateAsync(BackendKind kind)
    {
        var connectionString = kind == BackendKind.Sqlite ? null : PostgresConnectionString
            ?? throw new InvalidOperationException($"{PostgresVariable} must be set in CI (CI=true): run .ci/postgres.sh and export its line.");
        var folder = Path.Combine(Path.GetTempPath(), "capycloud-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (connectionString is null) return new Backend(kind, folder, null, null);

        var schema = "capytest_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema, MaxPoolSize = 20 }.ToString();
        return new Backend(kind, folder, scoped, schema);
    }

    /// <summary>The service's options on this backend; the house players and the limits per client are left out unless
    /// asked for, so that the rules of the board are seen on a board of the test's own players.</summary>
    public CapyCloudOptions Options(string? adminSecret = null, bool housePlayers = false) => new()
    {
        DataFolder = DataFolder,
        Postgres = Postgres,
        AdminSecret = adminSecret,
        HousePlayers = housePlayers,
        Limits = new CapyCloudLimits { SignInsPerMinute = 0, WritesPerMinute = 0, EventsPerMinute = 0 },
    };

    internal async Task<ICloudStore> OpenStoreAsync()
    {
        var store = StoreFactory.Create(Options());
        await store.InitializeAsync(CancellationToken.None);
        return store;
    }

    public async ValueTask DisposeAsync()
    {
        if (schema is not null && PostgresConnectionString is { } connectionString)
        {
            await using var connection = new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on some platform; the temp folder is cleaned some other time.
        }
    }
}
