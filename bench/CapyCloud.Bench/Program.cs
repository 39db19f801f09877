using System.Diagnostics;
using System.Globalization;
using CapyCloud;
using CapyCloud.Api;
using CapyCloud.Bench;
using CapyCloud.Client;
using CapyCloud.Storage;
using Npgsql;

// dotnet run -c Release --project bench/CapyCloud.Bench -- [--postgres "<connection string>"] [--docs 100000]
//     [--reads 2000] [--clients 50] [--rate 1000] [--seconds 10] [--burst-seconds 5]
var settings = Settings.Parse(args);
var folder = Path.Combine(Path.GetTempPath(), "capycloud-bench-" + Guid.NewGuid().ToString("N"));
string? schema = null;
var options = new CapyCloudOptions { DataFolder = folder, AdminSecret = "bench-operator-secret-000" };
if (settings.Postgres is { } postgres)
{
    schema = "capybench_" + Guid.NewGuid().ToString("N");
    await Sql(postgres, $"CREATE SCHEMA {schema}");
    options.Postgres = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 60 }.ToString();
}
var backend = schema is null ? "SQLite" : "PostgreSQL";
Console.WriteLine($"CapyCloud bench — {backend}, {settings.Docs:N0} documents, {Environment.ProcessorCount} cores, .NET {Environment.Version}");

try
{
    // 1. Seed the documents through the storage interface.
    var seedClock = Stopwatch.StartNew();
    await using (var seeding = StoreFactory.Create(options))
    {
        await seeding.InitializeAsync(default);
        var next = -1;
        var random = new Random(42);
        var scores = Enumerable.Range(0, settings.Docs).Select(_ => random.Next(0, 1_000_000)).ToArray();
        await Task.WhenAll(Enumerable.Range(0, schema is null ? 1 : 16).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < settings.Docs)
                await seeding.PutDocumentAsync(new PlayerDocument($"seed{i:D7}", true, "Player " + i, i % 10, scores[i], "vn"), default);
        })));
    }
    Console.WriteLine($"seeded in {seedClock.Elapsed.TotalSeconds:0.0} s");

    await using var server = await CapyCloudServer.StartAsync(options);
    // A second store on the same database, to time the storage call without HTTP.
    var store = StoreFactory.Create(options);
    await using (store)
    {
        await store.InitializeAsync(default);

        // 2. Leaderboard read: the top 50 computed from the documents, in the store and over HTTP.
        Console.WriteLine();
        Console.WriteLine($"leaderboard read ({settings.Reads} reads after {settings.Reads / 10} warm-up)");
        var baselineQuery = await Measure.Repeat(settings.Reads, () => store.GetUserAsync("nobody", default));
        var ranking = await Measure.Repeat(settings.Reads, () => RankingData.ComputeAsync(store, default));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var baselineHttp = await Measure.Repeat(settings.Reads, () => http.GetStringAsync("health"));
        var config = await Measure.Repeat(settings.Reads, () => http.GetStringAsync("v1/config"));
        Measure.Print("store: primary-key lookup (baseline)", baselineQuery, null);
        Measure.Print("store: RankingData (top 50 + JSON)", ranking, baselineQuery);
        Measure.Print("http: GET /health (baseline)", baselineHttp, null);
        Measure.Print("http: GET /v1/config (with RankingData)", config, baselineHttp);
    }

    // 3. Writes: clients of the SDK, each signed in, each writing its own document at a steady pace.
    Console.WriteLine();
    var clients = new List<CapyCloudClient>();
    for (var i = 0; i < settings.Clients; i++)
    {
        var client = new CapyCloudClient(new CapyCloudClientOptions
        {
            BaseAddress = server.BaseAddress,
            DataFolder = Path.Combine(folder, "players", i.ToString(CultureInfo.InvariantCulture)),
            PostToMainThread = action => action(),
            RequestTimeout = TimeSpan.FromSeconds(10),
        });
        var signIn = await client.SignInAnonymouslyAsync();
        if (signIn.Status != SignInStatus.Succeeded) throw new InvalidOperationException("sign-in failed: " + signIn.Error);
        clients.Add(client);
    }
    var paced = await Load.RunAsync(clients, TimeSpan.FromSeconds(settings.Seconds), settings.Rate);
    paced.Print($"paced writes: {settings.Clients} clients, target {settings.Rate}/s for {settings.Seconds} s");
    var burst = await Load.RunAsync(clients, TimeSpan.FromSeconds(settings.BurstSeconds), null);
    burst.Print($"unpaced writes: {settings.Clients} clients, as fast as they go for {settings.BurstSeconds} s");
    foreach (var client in clients) client.Dispose();
    return paced.Errors == 0 && paced.Rate >= settings.Rate * 0.95 ? 0 : 1;
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    if (schema is not null) await Sql(settings.Postgres!, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
    try
    {
        Directory.Delete(folder, true);
    }
    catch (IOException)
    {
        // left for the system's temp cleaning
    }
}

static async Task Sql(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}
