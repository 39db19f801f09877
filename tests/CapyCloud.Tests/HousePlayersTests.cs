/*
 * Checks that starter players are stored as ordinary rows of the board, ranked together with real
 * players, removable by the operator and added to an older database on upgrade. The tests switch
 * seeding on through WithHouse and compare the board, read from RankingData, with
 * HousePlayers.All. Two of them manage their own Backend, because they need a restart or a
 * database prepared before the service first opens it.
 */
using System.Net;
using System.Text.Json;
using CapyCloud.Storage;
using CapyCloud.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace CapyCloud.Tests;

/// <summary>A new service seeds the starter players as house documents, and the computed board merges them with real players.</summary>
public sealed class HousePlayersTests
{
    static readonly Dictionary<string, string?> WithHouse = new() { ["CapyCloud:HousePlayers"] = "true" };

    /// <summary>
    /// RankingData is a string that itself holds a JSON array, so it needs a second parse. The
    /// document must not be disposed here, because the returned elements still read from it.
    /// </summary>
    static JsonElement[] Rows(Dictionary<string, string> config) =>
        JsonDocument.Parse(config["RankingData"]).RootElement.EnumerateArray().ToArray();

    [Theory, Sqlite, Postgres]
    public Task TheFirstScoreJoinsTheHousePlayersInsteadOfEmptyingTheBoard(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var house = HousePlayers.All;
        var before = Rows(await http.GetConfigAsync());
        // OrderByDescending is stable, so house players with equal scores are expected in the
        // order in which HousePlayers.All lists them.
        Assert.Equal(house.OrderByDescending(p => p.Score).Select(p => p.Uid), before.Select(r => r.GetProperty("uid").GetString()));
        Assert.Equal(["uid", "displayName", "avatarId", "score", "rank", "country"], before[0].EnumerateObject().Select(p => p.Name));

        var player = await http.SignInAsync();
        // One point above the fifth best score puts the player at index 4 with rank 5, as long as
        // the fourth best score is higher than this.
        var between = house.OrderByDescending(p => p.Score).ElementAt(4).Score!.Value + 1; // fifth best, beaten by one
        await http.PutDocumentAsync(player, new { uid = player.Uid, displayName = "Mai", avatarId = 3, score = between, country = "vn" });

        var after = Rows(await http.GetConfigAsync());
        // The board grows by one and still holds each starter row, so the new player pushes nobody
        // off it.
        Assert.Equal(house.Count + 1, after.Length);
        Assert.Equal(player.Uid, after[4].GetProperty("uid").GetString());
        Assert.Equal(5, after[4].GetProperty("rank").GetInt32());
        Assert.Equal(house.Count, after.Count(r => r.GetProperty("uid").GetString()!.StartsWith("starter-")));
    }, settings: WithHouse);

    [Theory, Sqlite, Postgres]
    public async Task TheOperatorSeesHouseRowsAndARemovedOneStaysRemoved(BackendKind kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        // The best house player is the one to be removed, since its absence after the restart is
        // easy to tell from a shortened board.
        var first = HousePlayers.All.MaxBy(p => p.Score)!;
        await using (var factory = new CloudFactory(backend, extraSettings: WithHouse))
        {
            using var http = factory.CreateClient();
            var player = await http.SignInAsync();
            await http.PutDocumentAsync(player, new { score = 1 });
            // The count is set well above the number of rows, so that the player with score 1,
            // expected near the bottom, is in the reply as well.
            var top = JsonDocument.Parse(await (await http.AdminAsync(HttpMethod.Get, "/v1/admin/top?count=1000")).Content.ReadAsStringAsync()).RootElement;
            Assert.Equal(HousePlayers.All.Count + 1, top.GetArrayLength());
            Assert.True(top[0].GetProperty("house").GetBoolean());
            Assert.Equal(first.Uid, top[0].GetProperty("uid").GetString());
            Assert.False(top.EnumerateArray().Single(r => r.GetProperty("uid").GetString() == player.Uid).GetProperty("house").GetBoolean());

            // The second delete of the same row must give 404, which shows that the first one
            // really removed it. The delete without a secret must leave the player's document in
            // place, as the row count after the restart confirms.
            Assert.Equal(HttpStatusCode.NoContent, (await http.AdminAsync(HttpMethod.Delete, "/v1/admin/documents/" + first.Uid)).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await http.AdminAsync(HttpMethod.Delete, "/v1/admin/documents/" + first.Uid)).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.AdminAsync(HttpMethod.Delete, "/v1/admin/documents/" + player.Uid, secret: null)).StatusCode);
        }
        // Starts again on the same storage with seeding still on. Seeding must not treat the
        // removed row as missing and add it back.
        await using (var restarted = new CloudFactory(backend, extraSettings: WithHouse))
        {
            using var http = restarted.CreateClient();
            var rows = Rows(await http.GetConfigAsync());
            Assert.DoesNotContain(first.Uid, rows.Select(r => r.GetProperty("uid").GetString()));
            // One house row was removed and one player was added, so the total equals the number
            // of house players again.
            Assert.Equal(HousePlayers.All.Count, rows.Length);
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task ADatabaseOfTheFirstSchemaKeepsItsPlayersAndGainsTheHouse(BackendKind kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        // The first schema, as a service of that version left it, with one player who scored.
        var time = kind == BackendKind.Sqlite ? "integer" : "timestamptz DEFAULT now()";
        // Column types and literals differ by backend, since SQLite has no boolean, bytea or
        // timestamptz. The veteran already uses score_since 1, so the PostgreSQL sequence starts
        // at 2. The row in capycloud_meta marks the database as schema 1.
        var firstSchema = $"""
            CREATE TABLE capycloud_meta (key text PRIMARY KEY, value text NOT NULL);
            CREATE TABLE users (uid text PRIMARY KEY, token_hash {(kind == BackendKind.Sqlite ? "blob" : "bytea")} NOT NULL, created_at {time} NOT NULL);
            CREATE TABLE player_documents (uid text PRIMARY KEY, has_uid {(kind == BackendKind.Sqlite ? "integer" : "boolean")} NOT NULL, display_name text,
                avatar_id integer, score integer, country text, score_since bigint NOT NULL, updated_at {time} NOT NULL);
            CREATE INDEX player_documents_by_score ON player_documents (score DESC, score_since ASC, uid ASC) WHERE score IS NOT NULL;
            CREATE TABLE remote_config (key text PRIMARY KEY, value text NOT NULL, updated_at {time} NOT NULL);
            CREATE TABLE event_counts (name text NOT NULL, parameter_name text NOT NULL, parameter_value integer NOT NULL, count bigint NOT NULL,
                PRIMARY KEY (name, parameter_name, parameter_value));
            INSERT INTO capycloud_meta VALUES ('schema', '1');
            INSERT INTO player_documents VALUES ('veteran', {(kind == BackendKind.Sqlite ? "1" : "true")}, 'Old Hand', 2, 500, 'pl', 1, {(kind == BackendKind.Sqlite ? "0" : "now()")});
            {(kind == BackendKind.Postgres ? "CREATE SEQUENCE player_documents_score_since START 2;" : "")}
            """;
        if (kind == BackendKind.Sqlite)
        {
            // The file must have the name and folder that the SQLite store uses, otherwise the
            // service would create a new database and the upgrade would not be tested.
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(backend.DataFolder, SqliteCloudStore.FileName)}");
            await connection.OpenAsync();
            await using var command = new SqliteCommand(firstSchema, connection);
            await command.ExecuteNonQueryAsync();
            // A disposed connection returns to the pool and would keep the file open. Clearing the
            // pool closes it, so that no handle stands in the way of the service or of deleting
            // the folder.
            SqliteConnection.ClearPool(connection);
        }
        else
        {
            // This connection string sets the search path to the test's own schema, so the
            // unqualified table names above are created there.
            await using var connection = new NpgsqlConnection(backend.Postgres);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(firstSchema, connection);
            await command.ExecuteNonQueryAsync();
        }

        // The old tables must exist before this point, because the service finds and upgrades them
        // as it starts.
        await using var factory = new CloudFactory(backend, extraSettings: WithHouse);
        using var http = factory.CreateClient();
        var rows = Rows(await http.GetConfigAsync());

        // The veteran's 500 points must lead the house players, and the name must survive the
        // upgrade unchanged.
        Assert.Equal("veteran", rows[0].GetProperty("uid").GetString());
        Assert.Equal("Old Hand", rows[0].GetProperty("displayName").GetString());
        Assert.Equal(HousePlayers.All.Count + 1, rows.Length);
        var player = await http.SignInAsync();
        // A write after the upgrade shows that the changed tables still accept new documents; 600
        // beats the veteran's 500, so this player must come first.
        Assert.Equal(HttpStatusCode.NoContent, (await http.PutDocumentAsync(player, new { score = 600 })).StatusCode);
        Assert.Equal(player.Uid, Rows(await http.GetConfigAsync())[0].GetProperty("uid").GetString());
    }
}
