using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CapyCloud.Storage;

/// <summary>
/// One statement of the writer's connection, prepared once and run again and again, its values bound straight into
/// SQLite. The provider's command spends more than SQLite itself on a small upsert: a reader for every run and a
/// lookup of every parameter by name, its text converted each time. Here each name is looked up once.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    // Short texts are converted on the stack; SQLite copies what is bound.
    const int StackText = 512;

    readonly sqlite3 db;
    readonly sqlite3_stmt statement;
    readonly List<(string Name, int Index)> indices = [];

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        var rc = raw.sqlite3_prepare_v3(db, sql, raw.SQLITE_PREPARE_PERSISTENT, out statement, out var tail);
        SqliteException.ThrowExceptionForRC(rc, db);
        if (!string.IsNullOrWhiteSpace(tail))
        {
            statement.Dispose();
            throw new ArgumentException("One statement only.", nameof(sql));
        }
    }

    public SqliteStatement Bind(string name, long value) => Check(raw.sqlite3_bind_int64(statement, Index(name), value));

    public SqliteStatement Bind(string name, long? value) =>
        value is { } number ? Bind(name, number) : Check(raw.sqlite3_bind_null(statement, Index(name)));

    public SqliteStatement Bind(string name, string? value)
    {
        if (value is null) return Check(raw.sqlite3_bind_null(statement, Index(name)));
        var length = Encoding.UTF8.GetByteCount(value);
        Span<byte> utf8 = length <= StackText ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(value, utf8);
        return Check(raw.sqlite3_bind_text(statement, Index(name), utf8));
    }

    /// <summary>Runs the statement with the values bound and readies it for the next run; the rows it changed.</summary>
    public int Execute()
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
        return raw.sqlite3_changes(db);
    }

    public void Dispose() => statement.Dispose();

    int Index(string name)
    {
        // The names are the caller's literals: the same instance each run, found without comparing text.
        foreach (var (known, index) in indices)
            if (ReferenceEquals(known, name)) return index;
        foreach (var (known, index) in indices)
            if (known == name) return index;
        var found = raw.sqlite3_bind_parameter_index(statement, name);
        if (found == 0) throw new ArgumentException($"The statement has no parameter {name}.", nameof(name));
        indices.Add((name, found));
        return found;
    }

    SqliteStatement Check(int rc)
    {
        SqliteException.ThrowExceptionForRC(rc, db);
        return this;
    }
}
