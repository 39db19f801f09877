using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using CapyCloud;
using CapyCloud.Api;
using CapyCloud.Bench;
using CapyCloud.Storage;
using Npgsql;

// dotnet run -c Release --project bench/CapyCloud.Bench -- [--postgres "<connection string>"] [--docs 100000] [--reads 2000]
//     [--users 1000] [--start 1000] [--step 1.3] [--max 100000] [--seconds 3]
if (args.Length > 0 && args[0] == "serve") return await Served.ServeAsync(args);
var settings = Settings.Parse(args);
var root = Path.Combine(Path.GetTempPath(), "capycloud-bench-" + Guid.NewGuid().ToString("N"));
var schemas = new List<string>();
var kind = settings.Postgres is null ? "SQLite" : "PostgreSQL";
Console.WriteLine($"CapyCloud bench — {kind}, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
var summary = new List<(string Name, StepResult? Ceiling)>();
var cpu = new Dictionary<string, double>();
StepResult? overload = null;

try
{
    // 1. Leaderboard read: the top 50 computed from many documents, in the store and over HTTP.
    if (settings.Reads > 0) await ReadBench(await Options("read"));

    // 2. Write ceiling: offered load raised until a step has an error or a p99 over 100 ms.
    Console.WriteLine();
    Console.WriteLine($"write ceiling: open loop from {settings.StartRate:N0}/s, x{settings.StepFactor} a step of {settings.StepSeconds} s, over {settings.Users:N0} players");
    using var load = new OpenLoop();

    // The floors: the same upsert behind a bare endpoint, each write its own transaction, or grouped per batch.
    if (settings.Only is "service") { }
    else if (settings.Postgres is null)
    {
        await using (var floor = await Served.StartAsync("floor-bare", await FloorDatabase("bare")))
            summary.Add(("floor: bare endpoint, one transaction a write", await Ceiling(load, "floor, bare", FloorRequests(floor.Address), floor)));
        await using (var floor = await Served.StartAsync("floor-group", await FloorDatabase("group")))
            summary.Add(("floor: bare endpoint, group commit", await Ceiling(load, "floor, group commit", FloorRequests(floor.Address), floor)));
    }
    else
    {
        var options = await Options("floor");
        await using (var store = StoreFactory.Create(options)) await store.InitializeAsync(default);
        await using var floor = await Served.StartAsync("floor-postgres", options.Postgres!);
        summary.Add(("floor: bare endpoint, one transaction a write", await Ceiling(load, "floor, bare", FloorRequests(floor.Address), floor)));
    }

    // The service itself: sign-in check, rules, the real store; limits per client off (the load is a few players writing fast).
    var serviceOptions = await Options("service");
    string[] Service() => ["service", serviceOptions.DataFolder, serviceOptions.Postgres ?? ""];
    await using (var server = await Served.StartAsync(Service()))
    {
        var requests = await ServiceRequests([server.Address]);
        var ceiling = await Ceiling(load, "service", requests, server);
        summary.Add(("service, one instance", ceiling));
        if (ceiling is not null && settings.Ceilings)
        {
            var beyond = (int)(ceiling.Rate * 1.5);
            Console.WriteLine($"  beyond the ceiling, {beyond:N0}/s:");
            overload = await load.RunAsync(requests, beyond, TimeSpan.FromSeconds(settings.StepSeconds), TimeSpan.FromSeconds(0.5));
            Console.WriteLine("    " + overload);
        }
    }
    if (settings.Postgres is not null)
    {
        await using var first = await Served.StartAsync(Service());
        await using var second = await Served.StartAsync(Service());
        summary.Add(("service, two instances on one database", await Ceiling(load, "service, two instances", await ServiceRequests([first.Address, second.Address]))));
    }

    Console.WriteLine();
    Console.WriteLine($"summary ({kind}): the highest offered rate with no error and p99 at most 100 ms");
    var floorCeilings = summary.Where(s => s.Name.StartsWith("floor")).ToList();
    foreach (var (name, ceiling) in summary)
    {
        var ratios = name.StartsWith("floor") || ceiling is null ? "" : "  " + string.Join("  ", floorCeilings
            .Where(f => f.Ceiling is not null)
            .Select(f => $"{(double)ceiling.Rate / f.Ceiling!.Rate:0.00}x {f.Name["floor: bare endpoint, ".Length..]}"));
        Console.WriteLine(ceiling is null
            ? $"  {name,-48} none held"
            : $"  {name,-48} {ceiling.Rate,7:N0}/s  p50 {ceiling.P50,6:0.0} ms  p99 {ceiling.P99,6:0.0} ms{ratios}");
    }
    if (overload is not null)
        Console.WriteLine($"  beyond the ceiling ({overload.Rate:N0}/s): {overload.Overloaded:N0} of {overload.Sent:N0} answered 503, p99 {overload.OverloadP99:0.0} ms; "
            + $"accepted p99 {overload.P99:0.0} ms; failed {overload.Failed}");
    return 0;
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    foreach (var schema in schemas) await Sql(settings.Postgres!, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
    try
    {
        Directory.Delete(root, true);
    }
    catch (IOException)
    {
        // left for the system's temp cleaning
    }
}

async Task<StepResult?> Ceiling(OpenLoop load, string name, IReadOnlyList<WriteRequest> requests, Served? server = null)
{
    if (server is not null && settings.CpuRate > 0)
    {
        // CPU per write at a rate every target holds: steadier than a ceiling on a busy machine.
        await load.RunAsync(requests, settings.CpuRate, TimeSpan.FromSeconds(1), TimeSpan.Zero);
        var before = server.CpuTime;
        var step = await load.RunAsync(requests, settings.CpuRate, TimeSpan.FromSeconds(settings.StepSeconds), TimeSpan.Zero);
        var perWrite = (server.CpuTime - before).TotalMicroseconds / step.Sent;
        Console.WriteLine($"  {name}: {perWrite:0.0} µs of server CPU a write at {settings.CpuRate:N0}/s");
        cpu[name] = perWrite;
        if (!settings.Ceilings) return null;
    }
    Console.WriteLine($"  {name}:");
    var (ceiling, _) = await load.FindCeilingAsync(requests, settings, step => Console.WriteLine("    " + step));
    return ceiling;
}

// A fresh database for each target: a folder of its own, or a schema of its own.
async Task<CapyCloudOptions> Options(string name)
{
    var options = new CapyCloudOptions
    {
        DataFolder = Path.Combine(root, name),
        AdminSecret = "bench-operator-secret-000",
        HousePlayers = false,
        Limits = new CapyCloudLimits { SignInsPerMinute = 0, WritesPerMinute = 0, EventsPerMinute = 0 },
    };
    if (settings.Postgres is { } postgres)
    {
        var schema = "capybench_" + name + "_" + Guid.NewGuid().ToString("N")[..12];
        await Sql(postgres, $"CREATE SCHEMA {schema}");
        schemas.Add(schema);
        options.Postgres = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 100 }.ToString();
    }
    return options;
}

async Task<string> FloorDatabase(string name)
{
    var options = await Options("floor-" + name);
    await using (var store = StoreFactory.Create(options)) await store.InitializeAsync(default);
    return Path.Combine(options.DataFolder, SqliteCloudStore.FileName);
}

byte[] Document(int player, string? uid) => JsonSerializer.SerializeToUtf8Bytes(uid is null
    ? new Dictionary<string, object> { ["displayName"] = "Bench " + player, ["avatarId"] = player % 10, ["score"] = player % 5000, ["country"] = "vn" }
    : new Dictionary<string, object> { ["uid"] = uid, ["displayName"] = "Bench " + player, ["avatarId"] = player % 10, ["score"] = player % 5000, ["country"] = "vn" });

List<WriteRequest> FloorRequests(Uri address) =>
    Enumerable.Range(0, settings.Users).Select(i => new WriteRequest(address, "floor/player" + i.ToString("D6", CultureInfo.InvariantCulture), null, Document(i, null))).ToList();

async Task<List<WriteRequest>> ServiceRequests(Uri[] addresses)
{
    using var http = new HttpClient();
    var requests = new List<WriteRequest>();
    for (var i = 0; i < settings.Users; i++)
    {
        var address = addresses[i % addresses.Length];
        var reply = await http.PostAsync(new Uri(address, "v1/auth/anonymous"), null);
        using var json = JsonDocument.Parse(await reply.EnsureSuccessStatusCode().Content.ReadAsStringAsync());
        var uid = json.RootElement.GetProperty("uid").GetString()!;
        requests.Add(new WriteRequest(address, "v1/documents/data/" + uid, json.RootElement.GetProperty("refreshToken").GetString(), Document(i, uid)));
    }
    return requests;
}

async Task ReadBench(CapyCloudOptions options)
{
    var seedClock = Stopwatch.StartNew();
    await using (var seeding = StoreFactory.Create(options))
    {
        await seeding.InitializeAsync(default);
        var next = -1;
        var random = new Random(42);
        var scores = Enumerable.Range(0, settings.Docs).Select(_ => random.Next(0, 10_000)).ToArray();
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < settings.Docs)
                await seeding.PutDocumentAsync(new PlayerDocument($"seed{i:D7}", true, "Player " + i, i % 10, scores[i], "vn"), default);
        })));
    }
    Console.WriteLine($"leaderboard read over {settings.Docs:N0} documents (seeded in {seedClock.Elapsed.TotalSeconds:0.0} s), {settings.Reads} reads after {settings.Reads / 10} warm-up");
    await using var server = await CapyCloudServer.StartAsync(options);
    await using var store = StoreFactory.Create(options);
    await store.InitializeAsync(default);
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

static async Task Sql(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}
