namespace CapyCloud.Storage;

internal static class StoreFactory
{
    /// <summary>PostgreSQL when a connection string is given, else the SQLite file in the data folder.</summary>
    public static ICloudStore Create(CapyCloudOptions options) =>
        string.IsNullOrWhiteSpace(options.Postgres)
            ? new SqliteCloudStore(options.DataFolder, options.WriteQueueLimit ?? CapyCloudOptions.DefaultSqliteWriteQueueLimit)
            : new PostgresCloudStore(options.Postgres, options.WriteQueueLimit ?? CapyCloudOptions.DefaultPostgresWriteQueueLimit);
}
