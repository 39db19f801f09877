/*
 * Keeps users, player documents, remote configuration and event counters in PostgreSQL, through
 * one NpgsqlDataSource. InitializeAsync has to finish first, since it creates or upgrades the
 * tables the other methods use. Creating a user, putting a document and counting an event pass
 * through Admitted, which limits how many run at once and counts those that succeed; the remaining
 * calls go straight to the database. Document writes share UpsertCommand, whose SQL keeps the tie
 * order of the leaderboard and refuses hidden rows, and SetBannedAsync sets that hidden flag.
 */
using Npgsql;
using NpgsqlTypes;

namespace CapyCloud.Storage;

/// <summary>The store on PostgreSQL (given a connection string). The tables live in the connection's search path.</summary>
internal sealed class PostgresCloudStore : ICloudStore
{
    /// <summary>
    /// Read only by the error text of InitializeAsync. A new version also needs the literal '2'
    /// changed in both statement lists and a new case in the switch.
    /// </summary>
    const int SchemaVersion = 2;
    // Arbitrary key of the advisory lock that serialises schema creation among service instances.
    const long SchemaLockKey = 0x43617079436c6f75;

    /// <summary>
    /// Runs in this order on a database without a schema mark. capycloud_meta is absent because
    /// InitializeAsync creates it beforehand to look for that mark. The partial index has the
    /// filter and sort order of GetTopScoresAsync, so index and query must change together, and the
    /// migration must end at the same tables and index.
    /// </summary>
    static readonly string[] CreateSchema =
    [
        """
        CREATE TABLE users (
            uid text COLLATE "C" PRIMARY KEY,
            token_hash bytea NOT NULL,
            created_at timestamptz NOT NULL DEFAULT now(),
            banned boolean NOT NULL DEFAULT false)
        """,
        "CREATE SEQUENCE player_documents_score_since",
        """
        CREATE TABLE player_documents (
            uid text COLLATE "C" PRIMARY KEY,
            has_uid boolean NOT NULL,
            display_name text,
            avatar_id integer,
            score integer,
            country text,
            score_since bigint NOT NULL,
            updated_at timestamptz NOT NULL DEFAULT now(),
            house boolean NOT NULL DEFAULT false,
            hidden boolean NOT NULL DEFAULT false)
        """,
        """
        CREATE INDEX player_documents_ranked
            ON player_documents (score DESC, score_since ASC, uid ASC) WHERE score IS NOT NULL AND NOT hidden
        """,
        """
        CREATE TABLE remote_config (
            key text COLLATE "C" PRIMARY KEY,
            value text NOT NULL,
            updated_at timestamptz NOT NULL DEFAULT now())
        """,
        """
        CREATE TABLE event_counts (
            name text COLLATE "C" NOT NULL,
            parameter_name text COLLATE "C" NOT NULL,
            parameter_value integer NOT NULL,
            count bigint NOT NULL,
            PRIMARY KEY (name, parameter_name, parameter_value))
        """,
        "INSERT INTO capycloud_meta (key, value) VALUES ('schema', '2')",
    ];

    // Version 1 had no house players and no bans.
    static readonly string[] MigrateFrom1 =
    [
        "ALTER TABLE users ADD COLUMN banned boolean NOT NULL DEFAULT false",
        "ALTER TABLE player_documents ADD COLUMN house boolean NOT NULL DEFAULT false",
        "ALTER TABLE player_documents ADD COLUMN hidden boolean NOT NULL DEFAULT false",
        "DROP INDEX IF EXISTS player_documents_by_score",
        """
        CREATE INDEX player_documents_ranked
            ON player_documents (score DESC, score_since ASC, uid ASC) WHERE score IS NOT NULL AND NOT hidden
        """,
        "UPDATE capycloud_meta SET value = '2' WHERE key = 'schema'",
    ];

    readonly NpgsqlDataSource dataSource;
    readonly int writeQueueLimit;
    int pendingWrites;
    /// <summary>
    /// Writes that ended without an exception. A put refused by a hidden row counts too, because
    /// its command still succeeds.
    /// </summary>
    long writes;

    public PostgresCloudStore(string connectionString, int writeQueueLimit = CapyCloudOptions.DefaultPostgresWriteQueueLimit)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
        this.writeQueueLimit = writeQueueLimit;
    }

    /// <summary>Players' writes under way at once are bounded: beyond, a write is refused at once (503) instead of
    /// waiting for a connection behind all the others.</summary>
    async Task<T> Admitted<T>(Func<Task<T>> write)
    {
        // Counting before comparing gives concurrent callers different numbers, so two cannot both
        // take the last place. With a limit of 2 and two writes running, a third raises the count
        // to 3, puts it back to 2 and throws. This happens before the try block, hence the
        // separate decrement.
        if (Interlocked.Increment(ref pendingWrites) > writeQueueLimit)
        {
            Interlocked.Decrement(ref pendingWrites);
            throw new StoreOverloadedException();
        }
        try
        {
            var result = await write();
            Interlocked.Increment(ref writes);
            return result;
        }
        finally
        {
            Interlocked.Decrement(ref pendingWrites);
        }
    }

    /// <summary>
    /// Brings the database to the current schema in one transaction. PostgreSQL rolls back DDL too,
    /// so a failed statement or an unknown version leaves the earlier tables and their mark as they
    /// were.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Comes first because two instances running CREATE TABLE IF NOT EXISTS at the same moment
        // can still collide. The lock ends with the transaction, so an instance that waited here
        // then reads the version the first one committed.
        await using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, transaction))
        {
            lockCommand.Parameters.Add(new NpgsqlParameter<long> { TypedValue = SchemaLockKey });
            await lockCommand.ExecuteNonQueryAsync(cancellationToken);
        }
        await using (var meta = new NpgsqlCommand("""CREATE TABLE IF NOT EXISTS capycloud_meta (key text COLLATE "C" PRIMARY KEY, value text NOT NULL)""", connection, transaction))
            await meta.ExecuteNonQueryAsync(cancellationToken);
        string? version;
        await using (var check = new NpgsqlCommand("SELECT value FROM capycloud_meta WHERE key = 'schema'", connection, transaction))
            version = (string?)await check.ExecuteScalarAsync(cancellationToken);
        // No row (null) means a new database. An instance that waited for the lock finds "2" and
        // runs nothing. Any other value, say "3", stops the start before a table is touched.
        var statements = version switch
        {
            null => CreateSchema,
            "1" => MigrateFrom1,
            "2" => [],
            _ => throw new InvalidOperationException($"The database has CapyCloud schema version {version}; this CapyCloud knows {SchemaVersion}."),
        };
        foreach (var statement in statements)
        {
            await using var command = new NpgsqlCommand(statement, connection, transaction);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Seeds once per database and returns true only to the caller that did it. Mark and players
    /// commit together, so a failing player also undoes the mark and a later call can try again.
    /// The mark outlives the rows: house players deleted since do not come back.
    /// </summary>
    public async Task<bool> SeedHousePlayersAsync(IReadOnlyList<PlayerDocument> players, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        // A second instance inserting the same mark waits until this transaction ends. After a
        // commit it gets 0 rows and returns false; after a rollback it does the seeding itself.
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Instances starting together: the first one seeds, the others find the mark.
        await using (var mark = new NpgsqlCommand("INSERT INTO capycloud_meta (key, value) VALUES ('house_seeded', '1') ON CONFLICT (key) DO NOTHING", connection, transaction))
            if (await mark.ExecuteNonQueryAsync(cancellationToken) == 0) return false;
        // List order matters: each new row draws a higher score_since than the one before and so
        // ranks below it when scores are equal.
        foreach (var player in players)
        {
            await using var command = UpsertCommand(player, connection, transaction);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// uid is the primary key, so the affected count is 1 or, for an unknown uid, 0. The row in
    /// users stays.
    /// </summary>
    public async Task<bool> DeleteDocumentAsync(string uid, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("DELETE FROM player_documents WHERE uid = $1");
        command.Parameters.Add(Text(uid));
        return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    /// <summary>
    /// A uid that already exists violates the primary key and surfaces as an exception. created_at
    /// and banned come from the column defaults.
    /// </summary>
    public Task CreateUserAsync(string uid, byte[] tokenHash, CancellationToken cancellationToken) => Admitted(async () =>
    {
        await using var command = dataSource.CreateCommand("INSERT INTO users (uid, token_hash) VALUES ($1, $2)");
        command.Parameters.Add(Text(uid));
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = tokenHash });
        return await command.ExecuteNonQueryAsync(cancellationToken);
    });

    public async Task<StoredUser?> GetUserAsync(string uid, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT token_hash, banned FROM users WHERE uid = $1");
        command.Parameters.Add(Text(uid));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? new StoredUser((byte[])reader.GetValue(0), reader.GetBoolean(1)) : null;
    }

    /// <summary>
    /// Changes the ban and the document's hidden flag in one transaction, so both take effect or
    /// neither does. A hidden row leaves the ranking and refuses upserts but keeps its values, so
    /// lifting the ban restores the old score and tie position. Returns false when neither table
    /// knows the uid.
    /// </summary>
    public async Task<bool> SetBannedAsync(string uid, bool banned, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        async Task<int> Run(string sql)
        {
            await using var command = new NpgsqlCommand(sql, connection, transaction);
            command.Parameters.Add(Text(uid));
            command.Parameters.Add(new NpgsqlParameter<bool> { TypedValue = banned });
            return await command.ExecuteNonQueryAsync(cancellationToken);
        }
        var known = await Run("UPDATE users SET banned = $2 WHERE uid = $1") > 0;
        // Runs even when the first update found nothing, because seeding a house player writes a
        // document but no row in users.
        known |= await Run("UPDATE player_documents SET hidden = $2 WHERE uid = $1") > 0;
        // A hidden row even for a user who never wrote, so that the refusal of their writes lives in the write itself.
        if (banned && known)
            await Run("INSERT INTO player_documents (uid, has_uid, score_since, hidden) VALUES ($1, false, 0, $2) ON CONFLICT (uid) DO NOTHING");
        // A placeholder inserted above has a null score and score_since 0. It stays after the ban
        // is lifted; the first real score then differs from null and so takes a fresh sequence
        // number instead of the 0.
        await transaction.CommitAsync(cancellationToken);
        return known;
    }

    /// <summary>
    /// False means the row is hidden: the upsert's WHERE clause then matches nothing and 0 rows are
    /// affected.
    /// </summary>
    public Task<bool> PutDocumentAsync(PlayerDocument document, CancellationToken cancellationToken) => Admitted(async () =>
    {
        await using var command = UpsertCommand(document);
        return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
    });

    /// <summary>
    /// Replaces the whole document, so a null field overwrites a stored value; only house keeps
    /// what the first insert gave it. Example: a row has score 50 and score_since 7, and the
    /// sequence now yields 12. Written again with 50 it keeps 7; written with 60 it takes 12 and
    /// ranks behind those who reached 60 earlier. IS NOT DISTINCT FROM treats two null scores as
    /// equal. nextval advances even when its number is dropped, so gaps are normal.
    /// </summary>
    NpgsqlCommand UpsertCommand(PlayerDocument document, NpgsqlConnection? connection = null, NpgsqlTransaction? transaction = null)
    {
        // score_since keeps its value while the score stays the same, so that ties rank who got there first.
        const string sql = """
            INSERT INTO player_documents (uid, has_uid, display_name, avatar_id, score, country, score_since, updated_at, house)
            VALUES ($1, $2, $3, $4, $5, $6, nextval('player_documents_score_since'), now(), $7)
            ON CONFLICT (uid) DO UPDATE SET
                has_uid = excluded.has_uid,
                display_name = excluded.display_name,
                avatar_id = excluded.avatar_id,
                country = excluded.country,
                updated_at = excluded.updated_at,
                score_since = CASE WHEN player_documents.score IS NOT DISTINCT FROM excluded.score
                                   THEN player_documents.score_since ELSE excluded.score_since END,
                score = excluded.score
            WHERE NOT player_documents.hidden
            """;
        // Without a connection the command borrows one from the data source and commits by itself;
        // seeding passes its own to stay inside its transaction.
        var command = connection is null ? dataSource.CreateCommand(sql) : new NpgsqlCommand(sql, connection, transaction);
        // Unnamed parameters match $1 to $7 by position, so this order must follow the VALUES
        // list.
        command.Parameters.Add(Text(document.Uid));
        command.Parameters.Add(new NpgsqlParameter<bool> { TypedValue = document.HasUidField });
        command.Parameters.Add(Text(document.DisplayName));
        command.Parameters.Add(Int(document.AvatarId));
        command.Parameters.Add(Int(document.Score));
        command.Parameters.Add(Text(document.Country));
        command.Parameters.Add(new NpgsqlParameter<bool> { TypedValue = document.House });
        return command;
    }

    /// <summary>
    /// Null when there is no row. Hidden documents are returned as well, since the query does not
    /// filter on hidden.
    /// </summary>
    public async Task<PlayerDocument?> GetDocumentAsync(string uid, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand(
            "SELECT uid, has_uid, display_name, avatar_id, score, country, house FROM player_documents WHERE uid = $1");
        command.Parameters.Add(Text(uid));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadDocument(reader) : null;
    }

    /// <summary>
    /// On equal scores the lower score_since wins, and uid settles whatever is left, so the order
    /// is fixed. Filter and order match player_documents_ranked, which lets PostgreSQL stop after
    /// count entries instead of sorting the table.
    /// </summary>
    public async Task<IReadOnlyList<PlayerDocument>> GetTopScoresAsync(int count, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("""
            SELECT uid, has_uid, display_name, avatar_id, score, country, house FROM player_documents
            WHERE score IS NOT NULL AND NOT hidden
            ORDER BY score DESC, score_since ASC, uid ASC
            LIMIT $1
            """);
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = count });
        // count is also the initial capacity, so a negative value throws here; 0 gives an empty
        // list.
        var rows = new List<PlayerDocument>(count);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken)) rows.Add(ReadDocument(reader));
        return rows;
    }

    public async Task<IReadOnlyList<KeyValuePair<string, string>>> GetConfigAsync(CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT key, value FROM remote_config ORDER BY key");
        var values = new List<KeyValuePair<string, string>>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken)) values.Add(new(reader.GetString(0), reader.GetString(1)));
        return values;
    }

    public async Task SetConfigAsync(string key, string value, CancellationToken cancellationToken)
    {
        await using var command = ConfigCommand(key, value,
            "ON CONFLICT (key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at");
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// One affected row means the key was new, 0 that it existed and kept its value. Test and
    /// insert are one statement, so two concurrent callers cannot both get true.
    /// </summary>
    public async Task<bool> AddConfigIfMissingAsync(string key, string value, CancellationToken cancellationToken)
    {
        await using var command = ConfigCommand(key, value, "ON CONFLICT (key) DO NOTHING");
        return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    public async Task<bool> DeleteConfigAsync(string key, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("DELETE FROM remote_config WHERE key = $1");
        command.Parameters.Add(Text(key));
        return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    /// <summary>
    /// The addition happens inside the database, so simultaneous events from several instances all
    /// count. The stored column must be written event_counts.count, because a bare count would be
    /// ambiguous with the one in excluded.
    /// </summary>
    public Task CountEventAsync(AnalyticsEvent analyticsEvent, CancellationToken cancellationToken) => Admitted(async () =>
    {
        await using var command = dataSource.CreateCommand("""
            INSERT INTO event_counts (name, parameter_name, parameter_value, count) VALUES ($1, $2, $3, 1)
            ON CONFLICT (name, parameter_name, parameter_value) DO UPDATE SET count = event_counts.count + 1
            """);
        command.Parameters.Add(Text(analyticsEvent.Name));
        command.Parameters.Add(Text(analyticsEvent.ParameterName));
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = analyticsEvent.ParameterValue });
        return await command.ExecuteNonQueryAsync(cancellationToken);
    });

    public async Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand(
            "SELECT name, parameter_name, parameter_value, count FROM event_counts ORDER BY name, parameter_name, parameter_value");
        var counts = new List<EventCount>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            counts.Add(new(new(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)), reader.GetInt64(3)));
        return counts;
    }

    /// <summary>
    /// Both numbers come from one counter because each admitted write is a single statement in its
    /// own transaction. Configuration changes, bans, deletions and seeding bypass Admitted and are
    /// not included.
    /// </summary>
    public (long Writes, long Transactions) WriteCounts => (Interlocked.Read(ref writes), Interlocked.Read(ref writes));

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    /// <summary>
    /// onConflict becomes part of the SQL text, so pass fixed clauses only; key and value travel as
    /// parameters. updated_at takes its column default, and SetConfigAsync copies that value from
    /// excluded when the key exists.
    /// </summary>
    NpgsqlCommand ConfigCommand(string key, string value, string onConflict)
    {
        var command = dataSource.CreateCommand("INSERT INTO remote_config (key, value) VALUES ($1, $2) " + onConflict);
        command.Parameters.Add(Text(key));
        command.Parameters.Add(Text(value));
        return command;
    }

    /// <summary>
    /// Reads by position, so the SELECT lists of GetDocumentAsync and GetTopScoresAsync must keep
    /// this column order. Columns 2 to 5 may be NULL and need the check before reading.
    /// </summary>
    static PlayerDocument ReadDocument(NpgsqlDataReader reader) => new(
        reader.GetString(0),
        reader.GetBoolean(1),
        reader.IsDBNull(2) ? null : reader.GetString(2),
        reader.IsDBNull(3) ? null : reader.GetInt32(3),
        reader.IsDBNull(4) ? null : reader.GetInt32(4),
        reader.IsDBNull(5) ? null : reader.GetString(5),
        reader.GetBoolean(6));

    /// <summary>
    /// The type is stated because DBNull gives Npgsql nothing to infer it from.
    /// </summary>
    static NpgsqlParameter Text(string? value) =>
        new() { NpgsqlDbType = NpgsqlDbType.Text, Value = (object?)value ?? DBNull.Value };

    static NpgsqlParameter Int(int? value) =>
        new() { NpgsqlDbType = NpgsqlDbType.Integer, Value = (object?)value ?? DBNull.Value };
}
