using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace CapyCloud.Storage;

/// <summary>The store is taking no more writes for now: its queue is full. The caller answers 503 with Retry-After.</summary>
internal sealed class StoreOverloadedException() : Exception("The store's write queue is full.");

/// <summary>
/// The one writer of a SQLite database: writes wait in a bounded queue and a single thread takes whatever is waiting
/// (up to <see cref="MaxBatch"/>) into one transaction, so that a commit is paid once per batch instead of once per write.
/// Each write's task completes only after its batch has committed, so nothing acknowledged is lost by a crash.
/// A full queue refuses at once instead of letting every write wait longer.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    public const int MaxBatch = 1024;

    readonly SqliteConnection connection;
    readonly Channel<Work> queue;
    readonly int queueLimit;
    int queued;
    readonly Thread thread;
    readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);
    readonly Dictionary<string, SqliteStatement> statements = new(StringComparer.Ordinal);
    SqliteTransaction? transaction;
    string? lastSql;
    SqliteCommand? lastCommand;
    long batches;
    long writes;

    public SqliteWriter(SqliteConnection connection, int queueLimit)
    {
        this.connection = connection;
        // Bounded by a count of its own rather than a bounded channel, whose lock every write and every read would take.
        this.queueLimit = queueLimit;
        queue = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
        // A thread of its own: under load the pool's queue is long, and the writer waiting in it would hold every write.
        thread = new Thread(Run) { IsBackground = true, Name = "SQLite writer" };
        thread.Start();
    }

    /// <summary>Transactions committed and writes in them, since start.</summary>
    public (long Batches, long Writes) Counts => (Interlocked.Read(ref batches), Interlocked.Read(ref writes));

    /// <summary>Queues <paramref name="write"/>; it runs on the writer's thread inside the batch's transaction.</summary>
    public Task<T> EnqueueAsync<T>(Func<SqliteWriter, T> write)
    {
        if (Interlocked.Increment(ref queued) > queueLimit)
        {
            Interlocked.Decrement(ref queued);
            return Task.FromException<T>(new StoreOverloadedException());
        }
        var work = new Work<T>(write);
        if (queue.Writer.TryWrite(work)) return work.Done.Task;
        Interlocked.Decrement(ref queued); // closed: the service is stopping
        return Task.FromException<T>(new StoreOverloadedException());
    }

    /// <summary>A command of this connection for <paramref name="sql"/>, prepared once and kept, in the current transaction.</summary>
    public SqliteCommand Command(string sql)
    {
        // A batch is mostly one statement again and again: the same text is found without hashing it.
        var command = ReferenceEquals(sql, lastSql) ? lastCommand! : Prepared(sql);
        command.Transaction = transaction;
        command.Parameters.Clear();
        return command;
    }

    /// <summary>A statement for <paramref name="sql"/> bound straight into SQLite, prepared once and kept, for the writes
    /// made most often; it runs in the current transaction.</summary>
    public SqliteStatement Statement(string sql)
    {
        if (!statements.TryGetValue(sql, out var statement))
        {
            statement = new SqliteStatement(connection, sql);
            statements[sql] = statement;
        }
        return statement;
    }

    SqliteCommand Prepared(string sql)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            prepared[sql] = command;
        }
        (lastSql, lastCommand) = (sql, command);
        return command;
    }

    void Run()
    {
        var batch = new List<Work>(MaxBatch);
        while (WaitForWork())
        {
            if (!TryCommit(batch))
            {
                // One write failed the batch: run each alone, so that only the faulty one fails.
                foreach (var work in batch) TryCommit([work]);
            }
            batch.Clear();
        }
    }

    /// <summary>Runs the writes in one transaction; on success completes them, on a failure of the whole transaction
    /// fails them all when they are alone or returns false so that they are run one by one.</summary>
    bool TryCommit(List<Work> batch)
    {
        try
        {
            transaction = connection.BeginTransaction();
            // Taken once the transaction is open: what arrived while it waited for the lock joins it.
            if (batch.Count == 0)
                while (batch.Count < MaxBatch && TryTake(out var waiting)) batch.Add(waiting);
            foreach (var work in batch) work.Run(this);
            transaction.Commit();
        }
        catch (Exception e)
        {
            TryRollback();
            if (batch.Count > 1) return false;
            if (batch.Count == 0)
            {
                // No transaction to be had (the file is locked too long, the disk is gone): those waiting fail now.
                while (TryTake(out var waiting)) batch.Add(waiting);
                foreach (var work in batch) work.Fail(e);
                return true;
            }
            batch[0].Fail(e);
            return true;
        }
        finally
        {
            transaction?.Dispose();
            transaction = null;
        }
        Interlocked.Increment(ref batches);
        Interlocked.Add(ref writes, batch.Count);
        foreach (var work in batch) work.Complete();
        return true;
    }

    bool TryTake(out Work work)
    {
        if (!queue.Reader.TryRead(out work!)) return false;
        Interlocked.Decrement(ref queued);
        return true;
    }

    /// <summary>Blocks this thread until a write waits (true) or the queue is closed and empty (false).</summary>
    bool WaitForWork()
    {
        var ready = queue.Reader.WaitToReadAsync();
        return ready.IsCompleted ? ready.Result : ready.AsTask().GetAwaiter().GetResult();
    }

    void TryRollback()
    {
        try
        {
            transaction?.Rollback();
        }
        catch (SqliteException)
        {
            // The transaction is gone already (SQLite rolls back by itself after some errors).
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.Run(thread.Join).ConfigureAwait(false);
        foreach (var command in prepared.Values) await command.DisposeAsync();
        prepared.Clear();
        foreach (var statement in statements.Values) statement.Dispose();
        statements.Clear();
    }

    abstract class Work
    {
        public abstract void Run(SqliteWriter writer);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    sealed class Work<T>(Func<SqliteWriter, T> write) : Work
    {
        T result = default!;

        // Continuations run elsewhere: the writer's thread only writes.
        public readonly TaskCompletionSource<T> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override void Run(SqliteWriter writer) => result = write(writer);

        public override void Complete() => Done.TrySetResult(result);

        public override void Fail(Exception e) => Done.TrySetException(e);
    }
}
