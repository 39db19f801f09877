/*
 * Prepares one insert on an in-memory database and runs it repeatedly, alternating failures with
 * successes, to check that a failed run leaves neither the statement nor its bindings unusable. A
 * final query reads the table back to show which rows landed.
 */
using CapyCloud.Storage;
using Microsoft.Data.Sqlite;

namespace CapyCloud.Tests;

/// <summary>The writer's statements bound straight into SQLite fail as the provider's commands do, and stay usable.</summary>
public sealed class SqliteStatementTests
{
    [Fact]
    public void AFailedRunThrowsTheDatabaseErrorAndTheNextRunWorks()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE t (id INTEGER PRIMARY KEY, name TEXT NOT NULL)";
            create.ExecuteNonQuery();
        }
        using var insert = new SqliteStatement(connection, "INSERT INTO t (id, name) VALUES ($id, $name)");

        Assert.Equal(1, insert.Bind("$id", 1).Bind("$name", "a").Execute());
        // Id 1 is taken, so the primary key rejects the row; "b" must not show up in the final
        // read.
        var duplicate = Assert.Throws<SqliteException>(() => insert.Bind("$id", 1).Bind("$name", "b").Execute());
        Assert.Equal(19, duplicate.SqliteErrorCode); // a constraint
        // The rejected null leaves id 2 free, which the next line relies on.
        Assert.Throws<SqliteException>(() => insert.Bind("$id", 2).Bind("$name", (string?)null).Execute());
        Assert.Equal(1, insert.Bind("$id", 2).Bind("$name", "c").Execute());
        Assert.Equal(1, insert.Bind("$id", 3).Bind("$name", "").Execute()); // empty text, not NULL
        Assert.Throws<ArgumentException>(() => insert.Bind("$missing", 4));
        Assert.Throws<ArgumentException>(() => new SqliteStatement(connection, "SELECT 1; SELECT 2"));

        using var read = connection.CreateCommand();
        read.CommandText = "SELECT group_concat(id || name) FROM t ORDER BY id";
        // Had the empty name been stored as NULL, id || name would be NULL and group_concat would
        // skip it, giving "1a,2c" without the 3.
        Assert.Equal("1a,2c,3", read.ExecuteScalar());
    }
}
