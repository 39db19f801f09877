/*
 * Stores users, player documents, remote configuration and event counts in one SQLite file.
 * InitializeAsync must run before any write: it opens the write connection, brings the schema up
 * to date, loads the last tie number and only then creates the writer. Changes travel as delegates
 * through Write to that SqliteWriter, while queries go through ReadAsync, each on a connection of
 * its own. Upsert runs only inside such delegates, which is why lastScoreSequence needs no lock.
 * DisposeAsync ends the writer before the connection it works on.
 */
using Microsoft.Data.Sqlite;

namespace CapyCloud.Storage;

/// <summary>The default store: one SQLite file in WAL mode. Writes go through one connection and one writer thread that
/// groups them into a transaction per batch (SQLite has one writer at a time anyway); reads use pooled connections.</summary>
internal sealed class SqliteCloudStore : ICloudStore
{
    public const string FileName = "capycloud.db";
    /// <summary>
    /// Appears only in the error text. The version that decides is the '2' written by both scripts
    /// and matched in InitializeAsync, so all of them change together.
    /// </summary>
    const int SchemaVersion = 2;

    /// <summary>
    /// Runs as one script once capycloud_meta exists. Flags are stored as 0 or 1 and times as Unix
    /// milliseconds, which the application supplies because the columns have no default. The
    /// partial index repeats the filter and order of GetTopScoresAsync; keep the two in step.
    /// </summary>
    const string CreateSchema = """
        CREATE TABLE users (
            uid TEXT PRIMARY KEY,
            token_hash BLOB NOT NULL,
            created_at INTEGER NOT NULL,
            banned INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE player_documents (
            uid TEXT PRIMARY KEY,
            has_uid INTEGER NOT NULL,
            display_name TEXT,
            avatar_id INTEGER,
            score INTEGER,
            country TEXT,
            score_since INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            house INTEGER NOT NULL DEFAULT 0,
            hidden INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX player_documents_ranked
            ON player_documents (score DESC, score_since ASC, uid ASC) WHERE score IS NOT NULL AND hidden = 0;
        CREATE TABLE remote_config (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL,
            updated_at INTEGER NOT NULL);
        CREATE TABLE event_counts (
            name TEXT NOT NULL,
            parameter_name TEXT NOT NULL,
            parameter_value INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (name, parameter_name, parameter_value));
        INSERT INTO capycloud_meta (key, value) VALUES ('schema', '2');
        """;

    // Version 1 had no house players and no bans.
    const string MigrateFrom1 = """
        ALTER TABLE users ADD COLUMN banned INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE player_documents ADD COLUMN house INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE player_documents ADD COLUMN hidden INTEGER NOT NULL DEFAULT 0;
        DROP INDEX IF EXISTS player_documents_by_score;
        CREATE INDEX player_documents_ranked
            ON player_documents (score DESC, score_since ASC, uid ASC) WHERE score IS NOT NULL AND hidden = 0;
        UPDATE capycloud_meta SET value = '2' WHERE key = 'schema';
        """;

    readonly string connectionString;
    readonly int writeQueueLimit;
    /// <summary>
    /// Lets one caller at a time through InitializeAsync; those waiting then find the writer set
    /// and return.
    /// </summary>
    readonly SemaphoreSlim initializing = new(1, 1);
    /// <summary>
    /// Used for writing only, and null until initialisation has committed.
    /// </summary>
    SqliteConnection? connection;
    /// <summary>
    /// Also marks the store as initialised: InitializeAsync returns early when it is set, and Write
    /// throws when it is null.
    /// </summary>
    SqliteWriter? writer;
    /// <summary>
    /// The highest score_since handed out so far, doing the work of a database sequence. It lives
    /// in memory, so the numbers stay unique only while this store is the one writing documents to
    /// the file.
    /// </summary>
    long lastScoreSequence;

    public SqliteCloudStore(string dataFolder, int writeQueueLimit = CapyCloudOptions.DefaultSqliteWriteQueueLimit)
    {
        this.writeQueueLimit = writeQueueLimit;
        // Made absolute at once, so a later change of the current directory cannot point new
        // connections at another file.
        var folder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(folder);
        // The write connection and the readers share this string and therefore one pool.
        // DefaultTimeout is in seconds and bounds how long a command keeps retrying while the
        // database is locked.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// The fields are set only after the commit, so a failed attempt leaves the store uninitialised
    /// and a later call starts again from the beginning.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await initializing.WaitAsync(cancellationToken);
        try
        {
            if (writer is not null) return;
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(cancellationToken);
            await ExecuteAsync(connection, """
                PRAGMA journal_mode = WAL;
                PRAGMA synchronous = NORMAL;
                CREATE TABLE IF NOT EXISTS capycloud_meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                """, cancellationToken);
            await using (var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancellationToken))
            {
                var version = await ScalarAsync(connection, transaction, "SELECT value FROM capycloud_meta WHERE key = 'schema'", cancellationToken) as string;
                // Null (no row) is a new file, "1" is upgraded and "2" needs nothing. Any other
                // value throws, and disposing the uncommitted transaction rolls it back.
                switch (version)
                {
                    case null:
                        await ExecuteAsync(connection, CreateSchema, cancellationToken, transaction);
                        break;
                    case "1":
                        await ExecuteAsync(connection, MigrateFrom1, cancellationToken, transaction);
                        break;
                    case "2":
                        break;
                    default:
                        throw new InvalidOperationException($"The database {FileName} has schema version {version}; this CapyCloud knows {SchemaVersion}.");
                }
                // Comes after the schema step because the table may only just have been created.
                // An empty table gives 0, so the first upsert takes 1; with 41 as the highest
                // stored number the next is 42. Numbers handed out earlier but no longer held by a
                // row may be used again.
                lastScoreSequence = Convert.ToInt64(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(score_since), 0) FROM player_documents", cancellationToken),
                    System.Globalization.CultureInfo.InvariantCulture);
                await transaction.CommitAsync(cancellationToken);
            }
            this.connection = connection;
            writer = new SqliteWriter(connection, writeQueueLimit);
        }
        finally
        {
            initializing.Release();
        }
    }

    /// <summary>
    /// Mark and players go into one delegate, so no other queued write runs between them. A mark
    /// already present gives false, even if the house players have since been deleted.
    /// </summary>
    public Task<bool> SeedHousePlayersAsync(IReadOnlyList<PlayerDocument> players, CancellationToken cancellationToken) =>
        Write(w =>
        {
            var mark = w.Command("INSERT INTO capycloud_meta (key, value) VALUES ('house_seeded', '1') ON CONFLICT (key) DO NOTHING");
            if (mark.ExecuteNonQuery() == 0) return false;
            // In list order, so among new rows with equal scores the earlier entry gets the lower
            // score_since and ranks higher.
            foreach (var player in players) Upsert(w, player);
            return true;
        });

    /// <summary>
    /// True only if a row was there to delete; the row in users is not touched.
    /// </summary>
    public Task<bool> DeleteDocumentAsync(string uid, CancellationToken cancellationToken) =>
        Write(w =>
        {
            var command = w.Command("DELETE FROM player_documents WHERE uid = $uid");
            command.Parameters.AddWithValue("$uid", uid);
            return command.ExecuteNonQuery() == 1;
        });

    /// <summary>
    /// An existing uid breaks the primary key and makes the insert throw. As in the other write
    /// methods, the cancellation token is not passed on, so cancelling does not withdraw a queued
    /// write.
    /// </summary>
    public Task CreateUserAsync(string uid, byte[] tokenHash, CancellationToken cancellationToken) =>
        Write(w =>
        {
            var command = w.Command("INSERT INTO users (uid, token_hash, created_at) VALUES ($uid, $hash, $now)");
            command.Parameters.AddWithValue("$uid", uid);
            command.Parameters.AddWithValue("$hash", tokenHash);
            command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            return command.ExecuteNonQuery();
        });

    /// <summary>
    /// Reads on a separate connection and so sees committed data only: a user whose creation is
    /// still queued gives null.
    /// </summary>
    public Task<StoredUser?> GetUserAsync(string uid, CancellationToken cancellationToken) =>
        ReadAsync(async (connection, ct) =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT token_hash, banned FROM users WHERE uid = $uid";
            command.Parameters.AddWithValue("$uid", uid);
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? new StoredUser((byte[])reader.GetValue(0), reader.GetInt64(1) != 0) : null;
        }, cancellationToken);

    /// <summary>
    /// All steps share one delegate, so a document write falls entirely before or after the ban.
    /// Before it, the new score is stored and then hidden; after it, Upsert changes nothing and
    /// returns false.
    /// </summary>
    public Task<bool> SetBannedAsync(string uid, bool banned, CancellationToken cancellationToken) =>
        Write(w =>
        {
            // Binds the same three parameters for each statement, although only the INSERT uses
            // $now.
            int Run(string sql)
            {
                var command = w.Command(sql);
                command.Parameters.AddWithValue("$uid", uid);
                command.Parameters.AddWithValue("$banned", banned ? 1 : 0);
                command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                return command.ExecuteNonQuery();
            }
            var known = Run("UPDATE users SET banned = $banned WHERE uid = $uid") > 0;
            // Not skipped when the first update found nothing: seeded house players have a
            // document but no row in users.
            known |= Run("UPDATE player_documents SET hidden = $banned WHERE uid = $uid") > 0;
            // A hidden row even for a user who never wrote, so that the refusal of their writes lives in the write itself.
            if (banned && known)
                Run("INSERT INTO player_documents (uid, has_uid, score_since, updated_at, hidden) VALUES ($uid, 0, 0, $now, $banned) ON CONFLICT (uid) DO NOTHING");
            // False means neither table knew the uid, and then no placeholder is made either. A
            // placeholder stays once the ban is lifted; its null score ensures that the first real
            // score takes a fresh number instead of its 0.
            return known;
        });

    /// <summary>
    /// Overwrites all fields except house, including with null. Example: a row has score 50 and
    /// score_since 7, and the counter hands out 12. Written again with 50 it keeps 7; written with
    /// 60 it takes 12 and ranks behind those who got to 60 before. In SQLite, IS also treats two
    /// null scores as equal. The counter moves on even if the number is dropped or the row is
    /// hidden, so gaps are normal.
    /// </summary>
    public Task<bool> PutDocumentAsync(PlayerDocument document, CancellationToken cancellationToken) =>
        Write(w => Upsert(w, document));

    // score_since keeps its value while the score stays the same, so that ties rank who got there first.
    const string UpsertSql = """
        INSERT INTO player_documents (uid, has_uid, display_name, avatar_id, score, country, score_since, updated_at, house)
        VALUES ($uid, $has_uid, $name, $avatar, $score, $country, $since, $now, $house)
        ON CONFLICT (uid) DO UPDATE SET
            has_uid = excluded.has_uid,
            display_name = excluded.display_name,
            avatar_id = excluded.avatar_id,
            country = excluded.country,
            updated_at = excluded.updated_at,
            score_since = CASE WHEN player_documents.score IS excluded.score
                               THEN player_documents.score_since ELSE excluded.score_since END,
            score = excluded.score
        WHERE player_documents.hidden = 0
        """;

    /// <summary>False when the document is hidden (its user is banned): then nothing changes.</summary>
    bool Upsert(SqliteWriter w, PlayerDocument document)
    {
        // The write made most often, by far: bound straight into SQLite.
        return w.Statement(UpsertSql)
            .Bind("$uid", document.Uid)
            .Bind("$has_uid", document.HasUidField ? 1 : 0)
            .Bind("$name", document.DisplayName)
            .Bind("$avatar", document.AvatarId)
            .Bind("$score", document.Score)
            .Bind("$country", document.Country)
            .Bind("$since", ++lastScoreSequence)
            .Bind("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())
            .Bind("$house", document.House ? 1 : 0)
            .Execute() == 1;
    }

    /// <summary>
    /// Null when there is no row. Hidden documents are returned too, because only the ranking
    /// filters them out.
    /// </summary>
    public Task<PlayerDocument?> GetDocumentAsync(string uid, CancellationToken cancellationToken) =>
        ReadAsync(async (connection, ct) =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT uid, has_uid, display_name, avatar_id, score, country, house FROM player_documents WHERE uid = $uid";
            command.Parameters.AddWithValue("$uid", uid);
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? ReadDocument(reader) : null;
        }, cancellationToken);

    /// <summary>
    /// Ties go to the lower score_since, then to the lower uid. Rows with score 90 and number 5,
    /// score 90 and number 3, and score 70 and number 1 come out as 90 (3), 90 (5), 70 (1).
    /// </summary>
    public Task<IReadOnlyList<PlayerDocument>> GetTopScoresAsync(int count, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<PlayerDocument>>(async (connection, ct) =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = """
                SELECT uid, has_uid, display_name, avatar_id, score, country, house FROM player_documents
                WHERE score IS NOT NULL AND hidden = 0
                ORDER BY score DESC, score_since ASC, uid ASC
                LIMIT $count
                """;
            command.Parameters.AddWithValue("$count", count);
            // The capacity makes a negative count throw here, although SQLite itself would take a
            // negative LIMIT as no limit.
            var rows = new List<PlayerDocument>(count);
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) rows.Add(ReadDocument(reader));
            return rows;
        }, cancellationToken);

    public Task<IReadOnlyList<KeyValuePair<string, string>>> GetConfigAsync(CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<KeyValuePair<string, string>>>(async (connection, ct) =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM remote_config ORDER BY key";
            var values = new List<KeyValuePair<string, string>>();
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) values.Add(new(reader.GetString(0), reader.GetString(1)));
            return values;
        }, cancellationToken);

    /// <summary>
    /// Creates the key or replaces its value; updated_at moves in both cases, even when the value
    /// is the same.
    /// </summary>
    public Task SetConfigAsync(string key, string value, CancellationToken cancellationToken) =>
        Write(w => Config(w, key, value, "ON CONFLICT (key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at"));

    /// <summary>
    /// One affected row means the key was new; 0 means it existed and kept its value.
    /// </summary>
    public Task<bool> AddConfigIfMissingAsync(string key, string value, CancellationToken cancellationToken) =>
        Write(w => Config(w, key, value, "ON CONFLICT (key) DO NOTHING") == 1);

    public Task<bool> DeleteConfigAsync(string key, CancellationToken cancellationToken) =>
        Write(w =>
        {
            var command = w.Command("DELETE FROM remote_config WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteNonQuery() == 1;
        });

    /// <summary>
    /// The first event inserts a row with 1 and each repeat adds one, so three equal events leave a
    /// single row with count 3. The bare count after DO UPDATE is the stored one; the incoming one
    /// would be excluded.count.
    /// </summary>
    public Task CountEventAsync(AnalyticsEvent analyticsEvent, CancellationToken cancellationToken) =>
        Write(w =>
        {
            var command = w.Command("""
                INSERT INTO event_counts (name, parameter_name, parameter_value, count) VALUES ($name, $parameter, $value, 1)
                ON CONFLICT (name, parameter_name, parameter_value) DO UPDATE SET count = count + 1
                """);
            command.Parameters.AddWithValue("$name", analyticsEvent.Name);
            command.Parameters.AddWithValue("$parameter", analyticsEvent.ParameterName);
            command.Parameters.AddWithValue("$value", analyticsEvent.ParameterValue);
            return command.ExecuteNonQuery();
        });

    /// <summary>
    /// The counter is read as a 64-bit number because it keeps growing, while the parameter value
    /// fits an int as it did when it was recorded.
    /// </summary>
    public Task<IReadOnlyList<EventCount>> GetEventCountsAsync(CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<EventCount>>(async (connection, ct) =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT name, parameter_name, parameter_value, count FROM event_counts ORDER BY name, parameter_name, parameter_value";
            var counts = new List<EventCount>();
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
                counts.Add(new(new(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)), reader.GetInt64(3)));
            return counts;
        }, cancellationToken);

    /// <summary>
    /// Both are 0 before initialisation and after disposal, when there is no writer to ask. Several
    /// writes may share a batch, so Transactions can be the smaller number.
    /// </summary>
    public (long Writes, long Transactions) WriteCounts => writer is { } w ? (w.Counts.Writes, w.Counts.Batches) : (0, 0);

    /// <summary>
    /// Does nothing if the store was never initialised or is already disposed. The writer ends
    /// first because it still needs the connection closed below, and clearing the field makes later
    /// writes throw.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (writer is null) return;
        await writer.DisposeAsync();
        writer = null;
        // Closes the pooled reader connections too, so the database file is released.
        SqliteConnection.ClearPool(connection!);
        await connection!.DisposeAsync();
    }

    /// <summary>
    /// Returns the affected rows: 1 for an insert or overwrite, 0 when DO NOTHING left the row
    /// alone. onConflict is joined to the SQL text, so callers must pass fixed clauses and never a
    /// key or value.
    /// </summary>
    static int Config(SqliteWriter w, string key, string value, string onConflict)
    {
        var command = w.Command("INSERT INTO remote_config (key, value, updated_at) VALUES ($key, $value, $now) " + onConflict);
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads by position, so both SELECT lists over player_documents must keep this column order.
    /// The flags are integers, with 0 for false.
    /// </summary>
    static PlayerDocument ReadDocument(SqliteDataReader reader) => new(
        reader.GetString(0),
        reader.GetInt64(1) != 0,
        reader.IsDBNull(2) ? null : reader.GetString(2),
        reader.IsDBNull(3) ? null : reader.GetInt32(3),
        reader.IsDBNull(4) ? null : reader.GetInt32(4),
        reader.IsDBNull(5) ? null : reader.GetString(5),
        reader.GetInt64(6) != 0);

    /// <summary>
    /// sql may hold several statements, which Microsoft.Data.Sqlite runs one after another. While a
    /// transaction is open on the connection it must be passed in, or the command throws.
    /// </summary>
    static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken, SqliteTransaction? transaction = null)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    static async Task<object?> ScalarAsync(SqliteConnection connection, SqliteTransaction transaction, string sql, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return await command.ExecuteScalarAsync(cancellationToken);
    }

    /// <summary>
    /// The delegate runs on the writer's single thread and holds up the writes behind it, so keep
    /// it short. It must not wait for another Write, which would need that same thread.
    /// </summary>
    Task<T> Write<T>(Func<SqliteWriter, T> write) =>
        (writer ?? throw new InvalidOperationException("The store is not initialised.")).EnqueueAsync(write);

    /// <summary>
    /// The connection is disposed as soon as the delegate's task completes, so the delegate must
    /// read its rows to the end and return finished objects, not an open reader.
    /// </summary>
    async Task<T> ReadAsync<T>(Func<SqliteConnection, CancellationToken, Task<T>> read, CancellationToken cancellationToken)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return await read(connection, cancellationToken);
    }
}
