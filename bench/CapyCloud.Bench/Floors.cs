/*
 * Runs small Kestrel servers inside this process, each answering PUT /floor/{uid} through a store,
 * or through none. A static factory picks the store, StartAsync maps the endpoint and starts
 * listening, and the returned object carries the address to send requests to. With a store, a
 * request is parsed into a Row and its upsert awaited, so the 204 goes out only after the commit.
 * The stores share one SQL text and one parameter binder, and differ in how they queue, batch and
 * connect. The table must already exist, as nothing here creates it.
 */
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace CapyCloud.Bench;

/// <summary>
/// The floors the service is measured against, in the same run: a bare minimal endpoint that reads the body, parses
/// it and does the same upsert into the same table (no sign-in check, no rules, no limits), one transaction per
/// request ("bare") or grouped into one transaction per short batch ("group commit"); and, for what an HTTP exchange
/// alone costs (a refusal's floor), one that answers 204 and does nothing else ("empty").
/// </summary>
internal sealed class Floor : IAsyncDisposable
{
    /// <summary>
    /// Written in syntax that SQLite and PostgreSQL both accept. An unchanged score keeps its old
    /// score_since: with score 50 since 3 stored, writing 50 with since 9 leaves 3, while writing
    /// 60 stores 9. The CASE sees the row as it was before the update, so setting score afterwards
    /// does not disturb it.
    /// </summary>
    const string Upsert = """
        INSERT INTO player_documents (uid, has_uid, display_name, avatar_id, score, country, score_since, updated_at)
        VALUES (@uid, @has_uid, @name, @avatar, @score, @country, @since, @now)
        ON CONFLICT (uid) DO UPDATE SET
            has_uid = excluded.has_uid, display_name = excluded.display_name, avatar_id = excluded.avatar_id,
            country = excluded.country, updated_at = excluded.updated_at,
            score_since = CASE WHEN player_documents.score = excluded.score THEN player_documents.score_since ELSE excluded.score_since END,
            score = excluded.score
        """;

    readonly WebApplication app;
    readonly IAsyncDisposable? store;

    Floor(WebApplication app, IAsyncDisposable? store, Uri address)
    {
        this.app = app;
        this.store = store;
        Address = address;
    }

    /// <summary>
    /// Ends in a slash, so that relative request paths resolve beneath it.
    /// </summary>
    public Uri Address { get; }

    public static Task<Floor> SqliteBareAsync(string file) => StartAsync(new SqliteBare(file));

    public static Task<Floor> SqliteGroupAsync(string file) => StartAsync(new SqliteGroup(file));

    public static Task<Floor> PostgresBareAsync(string connectionString) => StartAsync(new PostgresBare(connectionString));

    /// <summary>An endpoint that answers 204 and does nothing else, the body left unread.</summary>
    public static Task<Floor> EmptyAsync() => StartAsync(null);

    static async Task<Floor> StartAsync(IFloorStore? store)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so floors can run side by side without
        // clashing.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        var app = builder.Build();
        if (store is null) app.MapPut("/floor/{uid}", () => Results.NoContent());
        else app.MapPut("/floor/{uid}", async (string uid, HttpRequest request) =>
        {
            using var body = new MemoryStream();
            await request.Body.CopyToAsync(body);
            // GetBuffer avoids a copy but returns the whole backing array, which can be longer
            // than the body, hence the cut to Length. The document reads from that memory, so the
            // row is taken out before either is disposed.
            using var json = JsonDocument.Parse(body.GetBuffer().AsMemory(0, (int)body.Length));
            var root = json.RootElement;
            await store.UpsertAsync(new Row(uid, root.GetProperty("displayName").GetString()!, root.GetProperty("avatarId").GetInt32(),
                root.GetProperty("score").GetInt32(), root.GetProperty("country").GetString()!));
            return Results.NoContent();
        });
        await app.StartAsync();
        // The chosen port is known only once the server has started, so this must follow
        // StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Floor(app, store, new Uri(address + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first, giving requests under way time to finish while their store is
        // still open.
        await app.StopAsync();
        await app.DisposeAsync();
        if (store is not null) await store.DisposeAsync();
    }

    internal sealed record Row(string Uid, string Name, int Avatar, int Score, string Country);

    interface IFloorStore : IAsyncDisposable
    {
        Task UpsertAsync(Row row);
    }

    static void Bind(System.Data.Common.DbCommand command, Row row, long since)
    {
        void Set(string name, object value)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        // The group writer reuses one command for all its rows, so the previous row's parameters
        // must go first.
        command.Parameters.Clear();
        Set("@uid", row.Uid);
        Set("@has_uid", true);
        Set("@name", row.Name);
        Set("@avatar", row.Avatar);
        Set("@score", row.Score);
        Set("@country", row.Country);
        Set("@since", since);
        // SQLite gets Unix milliseconds as an integer, PostgreSQL a UTC timestamp.
        Set("@now", command is SqliteCommand ? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() : DateTime.UtcNow);
    }

    /// <summary>One connection, one write at a time, each its own transaction.</summary>
    sealed class SqliteBare(string file) : IFloorStore
    {
        readonly SqliteConnection connection = Open(file);
        /// <summary>
        /// The single permit keeps concurrent requests from using the one connection at once, and
        /// also guards the since counter.
        /// </summary>
        readonly SemaphoreSlim gate = new(1, 1);
        long since;

        public async Task UpsertAsync(Row row)
        {
            await gate.WaitAsync();
            try
            {
                await using var command = connection.CreateCommand();
                command.CommandText = Upsert;
                Bind(command, row, ++since);
                await command.ExecuteNonQueryAsync();
            }
            finally
            {
                gate.Release();
            }
        }

        public ValueTask DisposeAsync() => connection.DisposeAsync();
    }

    /// <summary>One writer that takes whatever writes are waiting, up to a thousand, into one transaction, and answers
    /// each only after the commit.</summary>
    sealed class SqliteGroup : IFloorStore
    {
        readonly SqliteConnection connection;
        readonly Channel<(Row Row, TaskCompletionSource Done)> queue = Channel.CreateUnbounded<(Row, TaskCompletionSource)>(new() { SingleReader = true });
        readonly Task writer;

        public SqliteGroup(string file)
        {
            connection = Open(file);
            // Unwrap makes this task end with the write loop itself rather than at its first
            // await, which DisposeAsync relies on.
            writer = Task.Factory.StartNew(Write, TaskCreationOptions.LongRunning).Unwrap();
        }

        public Task UpsertAsync(Row row)
        {
            // Without this option, SetResult could run the waiting request's continuation on the
            // writer and hold up the next batch.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            queue.Writer.TryWrite((row, done));
            return done.Task;
        }

        async Task Write()
        {
            using var command = connection.CreateCommand();
            command.CommandText = Upsert;
            var batch = new List<TaskCompletionSource>();
            long since = 0;
            // Turns false only when the queue is completed and empty, so no transaction is opened
            // with nothing to write.
            while (await queue.Reader.WaitToReadAsync())
            {
                using var transaction = connection.BeginTransaction();
                command.Transaction = transaction;
                // Takes what is queued without waiting for more: 2500 waiting writes, with none
                // arriving, become batches of 1000, 1000 and 500.
                while (batch.Count < 1000 && queue.Reader.TryRead(out var item))
                {
                    Bind(command, item.Row, ++since);
                    command.ExecuteNonQuery();
                    batch.Add(item.Done);
                }
                transaction.Commit();
                foreach (var done in batch) done.SetResult();
                batch.Clear();
            }
        }

        public async ValueTask DisposeAsync()
        {
            // Completing the queue lets the writer drain what is left and end, and only then may
            // its connection close.
            queue.Writer.Complete();
            await writer;
            await connection.DisposeAsync();
        }
    }

    /// <summary>A pooled connection per write, as many at once as the pool gives.</summary>
    sealed class PostgresBare(string connectionString) : IFloorStore
    {
        readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

        public async Task UpsertAsync(Row row)
        {
            // Writes run concurrently on several connections, so the order number comes from a
            // database sequence, which must exist, instead of a counter here.
            await using var command = dataSource.CreateCommand(Upsert.Replace("@since", "nextval('player_documents_score_since')"));
            Bind(command, row, 0);
            // The SQL no longer names this parameter, so the 0 bound above is never sent.
            command.Parameters.RemoveAt("@since");
            await command.ExecuteNonQueryAsync();
        }

        public ValueTask DisposeAsync() => dataSource.DisposeAsync();
    }

    static SqliteConnection Open(string file)
    {
        // Without pooling, disposing the connection really closes the file.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var pragma = connection.CreateCommand();
        // WAL mode stays with the database file, but synchronous belongs to the connection and
        // must be set at each open. With NORMAL, a WAL commit does not wait for a disk sync;
        // checkpoints do.
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
        return connection;
    }
}
