/*
 * Measures what leaderboard reads and document writes cost beside bare baselines, on SQLite or,
 * given a connection string, PostgreSQL. With serve as its first argument the same program instead
 * runs one server until its input closes; the write tests start such children, while the read test
 * hosts the server in this process. The parts run in order: reads, the highest write rate each
 * target holds, then overload runs that scale the service's median rate, so they need a held rate
 * or a given ceiling. The local functions share the settings, temporary root, schema list and CPU
 * table as captured variables, and the finally block cleans up folder and schemas.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using CapyCloud;
using CapyCloud.Api;
using CapyCloud.Bench;
using CapyCloud.Storage;
using Npgsql;

// dotnet run -c Release --project bench/CapyCloud.Bench -- [--postgres "<connection string>"] [--rounds 3] [--docs 100000]
//     [--reads 2000] [--users 1000] [--start 5000] [--step 1.3] [--max 400000] [--seconds 3] [--cpu-rate 0] [--beyond 1.25,1.5]
//     [--connections 16000] [--server-cores 10] [--ceiling 240000] [--timeline true]
if (args.Length > 0 && args[0] == "serve") return await Served.ServeAsync(args);
var settings = Settings.Parse(args);
// A non-null result is this process's exit code: it returns here, before any folder, schema or
// server exists, so there is nothing to clean up.
if (await Cores.SplitAsync(settings.ServerCores, args) is { } exitCode) return exitCode;
var root = Path.Combine(Path.GetTempPath(), "capycloud-bench-" + Guid.NewGuid().ToString("N"));
// Options adds each schema it creates, and the finally block drops them, so a run that throws
// halfway still removes its schemas.
var schemas = new List<string>();
var kind = settings.Postgres is null ? "SQLite" : "PostgreSQL";
Console.WriteLine($"CapyCloud bench — {kind}, .NET {Environment.Version}{MachineLoad()}; {Cores.Describe()}");
// Filled by Ceiling under the target's name when a CPU rate is set. Each round overwrites the
// last, so the closing report shows the final round's figures, not a median.
var cpu = new Dictionary<string, (double Server, double Load, double Refused)>();

try
{
    // 1. Leaderboard read: the top 50 computed from many documents, in the store and over HTTP.
    if (settings.Reads > 0) await ReadBench(await Options("read"));

    // 2. Write ceiling: offered load raised until a step has an error or a p99 over 100 ms, each target in a process
    //    of its own, the targets taken in turns over several rounds (the machine is shared and noisy).
    Console.WriteLine();
    Console.WriteLine($"write ceiling: open loop from {settings.StartRate:N0}/s, x{settings.StepFactor} a step of {settings.StepSeconds} s, "
        + $"over {settings.Users:N0} players, {settings.Rounds} rounds");
    var targets = settings.Postgres is null
        ? new List<string> { "floor, bare", "floor, group commit", "service" }
        : new List<string> { "floor, bare", "service", "service, two instances" };
    if (settings.Only is "service") targets.RemoveAll(t => t.StartsWith("floor"));
    // What an HTTP exchange alone costs here: the floor under any reply, a refusal's too.
    if (settings.Only is "empty") targets = ["floor, empty", "service"];
    // Another build of the service, started by hand (an earlier version, to compare with): its ceiling beside the floors.
    if (settings.Against is not null) targets.Add("service at " + settings.Against);
    // Each list gets one entry per round, null when nothing held, so index r is round r for every
    // target. The ratios below pair targets by that index; skipping a null would shift the pairs.
    var ceilings = targets.ToDictionary(t => t, _ => new List<StepResult?>());
    // A ceiling given by the user replaces the search: no rounds run, the summary is skipped, and
    // only the overload runs use the figure.
    var rounds = settings.Ceiling is null ? settings.Rounds : 0;
    for (var round = 0; round < rounds; round++)
    {
        Console.WriteLine($" round {round + 1}");
        for (var i = 0; i < targets.Count; i++)
        {
            // Shifts the order by one each round, so no target keeps the same place. With three
            // targets, round 0 runs 0, 1, 2 and round 1 runs 1, 2, 0.
            var target = targets[(i + round) % targets.Count];
            // A load of its own for each target: the connections of the one before are closed first.
            using var load = new OpenLoop(settings.Connections);
            ceilings[target].Add(await Target(load, target));
        }
    }

    Console.WriteLine();
    if (rounds > 0) Console.WriteLine($"summary ({kind}, median of {settings.Rounds} rounds): the highest offered rate with no error and p99 at most 100 ms");
    foreach (var target in rounds > 0 ? targets : [])
    {
        var held = ceilings[target].Where(c => c is not null).Select(c => c!).OrderBy(c => c.Rate).ToList();
        // Only non-floor targets get ratios: against each floor and, for the plain service, also
        // against the other build. Rates are divided within a round before the median is taken, so
        // both sides saw similar machine load: 12,000/s over a floor's 20,000/s gives 0.60x.
        // Rounds where either side held nothing drop out, and a pair with no round left gives NaN
        // and is filtered.
        var ratios = targets.Where(t => (t.StartsWith("floor") || (target == "service" && t.StartsWith("service at "))) && !target.StartsWith("floor"))
            .Select(floor => (floor, ratio: Median(Enumerable.Range(0, settings.Rounds)
                .Where(r => ceilings[target][r] is not null && ceilings[floor][r] is not null)
                .Select(r => (double)ceilings[target][r]!.Rate / ceilings[floor][r]!.Rate).ToList())))
            .Where(f => !double.IsNaN(f.ratio))
            .Select(f => $"{f.ratio:0.00}x {f.floor}");
        // Picks a real step rather than an average, because its p50 and p99 are printed with the
        // rate. With an even count this is the higher of the middle two.
        var median = held.Count == 0 ? null : held[held.Count / 2];
        Console.WriteLine(median is null
            ? $"  {target,-24} none held"
            : $"  {target,-24} {median.Rate,7:N0}/s  p50 {median.P50,6:0.0} ms  p99 {median.P99,6:0.0} ms  (rounds: {string.Join(", ", ceilings[target].Select(c => c?.Rate.ToString("N0") ?? "-"))})"
              + (ratios.Any() ? "  " + string.Join("  ", ratios) : ""));
    }

    // 3. Past the ceiling: a quarter and half again the service's median ceiling (--beyond), each on a fresh service.
    var service = settings.Ceiling is { } known ? [known]
        : ceilings.GetValueOrDefault("service")?.Where(c => c is not null).Select(c => c!.Rate).Order().ToList();
    foreach (var factor in service is { Count: > 0 } ? settings.Beyond : [])
    {
        // Held rates of 10,000, 12,000 and 15,000 have the median 12,000, so a factor of 1.25
        // offers 15,000/s.
        var beyond = (int)(service![service.Count / 2] * factor);
        await using var server = await Served.StartAsync(await ServiceArgs());
        var requests = await ServiceRequests([server.Address]);
        using var load = new OpenLoop(settings.Connections);
        await load.PrepareAsync(requests, settings.StartRate);
        // Read after the preparation, so the CPU spent on that is not charged to the requests.
        var cpuBefore = server.CpuTime;
        var overload = await load.RunAsync(requests, beyond, TimeSpan.FromSeconds(settings.StepSeconds * 2), TimeSpan.FromSeconds(0.5),
            settings.Timeline ? line => Console.WriteLine("    " + line) : null);
        // The CPU reading also covers the extra half second passed to RunAsync, so the divisor
        // grows by that share: with steps of 3 s the run lasts 6 s, and Sent is multiplied by 1 +
        // 0.5 / 6, about 1.083.
        var serverCpu = (server.CpuTime - cpuBefore).TotalMicroseconds / (overload.Sent * (1 + 0.5 / (settings.StepSeconds * 2)));
        Console.WriteLine($"  past the ceiling ({factor:0.##}x), {beyond:N0}/s offered: {overload.Overloaded:N0} of {overload.Sent:N0} answered 503, p99 {overload.OverloadP99:0.0} ms; "
            + $"{overload.Succeeded:N0} taken, p50 {overload.P50:0.0} ms, p99 {overload.P99:0.0} ms; {overload.Failed} failed; "
            + $"server {serverCpu:0.0} µs of CPU a request"
            + (overload.SendLateP99 > 10 ? $" (the load itself sent late: p99 {overload.SendLateP99:0} ms)" : ""));
    }
    Console.WriteLine($"  at the end{MachineLoad()}");
    foreach (var (name, perWrite) in cpu)
        Console.WriteLine($"  {name}: {perWrite.Server:0.0} µs of server CPU a write at {settings.CpuRate:N0}/s (the load generator: {perWrite.Load:0.0} µs)"
            + (perWrite.Refused > 0 ? $", {perWrite.Refused:P0} of them answered 503" : ""));
    return 0;
}
finally
{
    // Pooled SQLite connections keep their database files open, which can block the deletion of
    // the folder below.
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

// Others share the machine: how busy it was belongs beside the figures.
static string MachineLoad() => File.Exists("/proc/loadavg") ? ", load average " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "";

// Returns NaN for an empty list, which the caller filters out, and sorts the caller's list in
// place. An even count averages the middle two: 0.5, 0.6, 0.8, 0.9 gives 0.7.
static double Median(List<double> values)
{
    if (values.Count == 0) return double.NaN;
    values.Sort();
    return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
}

// One target on a fresh database: a floor, the service, or two instances of it on one database.
async Task<StepResult?> Target(OpenLoop load, string target)
{
    // The SQLite case of the bare floor must stand before the unguarded one, which then means
    // PostgreSQL. Each case awaits Ceiling before returning, so its child process is stopped only
    // once the measurement is over.
    switch (target)
    {
        case "floor, bare" when settings.Postgres is null:
        {
            await using var floor = await Served.StartAsync("floor-bare", await FloorDatabase("bare"));
            return await Ceiling(load, target, FloorRequests(floor.Address), floor);
        }
        case "floor, bare":
        {
            var options = await Options("floor");
            // The store is initialized and closed before the floor starts, since the child
            // receives only the connection string.
            await using (var store = StoreFactory.Create(options)) await store.InitializeAsync(default);
            await using var floor = await Served.StartAsync("floor-postgres", options.Postgres!);
            return await Ceiling(load, target, FloorRequests(floor.Address), floor);
        }
        case "floor, empty":
        {
            await using var floor = await Served.StartAsync("floor-empty", "");
            return await Ceiling(load, target, FloorRequests(floor.Address), floor);
        }
        case "floor, group commit":
        {
            await using var floor = await Served.StartAsync("floor-group", await FloorDatabase("group"));
            return await Ceiling(load, target, FloorRequests(floor.Address), floor);
        }
        case "service":
        {
            await using var server = await Served.StartAsync(await ServiceArgs());
            return await Ceiling(load, target, await ServiceRequests([server.Address]), server);
        }
        // This server was not started here, so no process is passed on: Ceiling takes no CPU
        // figures, and nothing stops the server afterwards.
        case not null when target.StartsWith("service at ", StringComparison.Ordinal):
            return await Ceiling(load, target, await ServiceRequests([new Uri(settings.Against!)]));
        default:
        {
            // Two instances on one database, every other player on each, as a load balancer spreads them.
            var args = await ServiceArgs();
            // Both children get the same arguments, hence the same database. ServiceArgs must be
            // called once only, as each call makes another schema on PostgreSQL.
            await using var first = await Served.StartAsync(args);
            await using var second = await Served.StartAsync(args);
            return await Ceiling(load, target!, await ServiceRequests([first.Address, second.Address]));
        }
    }
}

// ServeAsync reads these by position, after the word serve that StartAsync puts in front. The
// empty string for a missing connection string keeps the delay in fifth place, and the child turns
// it back into null. The delay is written in the invariant culture because the child parses it so.
async Task<string[]> ServiceArgs()
{
    var options = await Options("service");
    return settings.MaxQueueDelay is { } delay
        ? ["service", options.DataFolder, options.Postgres ?? "", delay.ToString(CultureInfo.InvariantCulture)]
        : ["service", options.DataFolder, options.Postgres ?? ""];
}

// Measures CPU per write first, if there is a process to read and a rate is set, then searches for
// the ceiling. Null means no step held.
async Task<StepResult?> Ceiling(OpenLoop load, string name, IReadOnlyList<WriteRequest> requests, Served? server = null)
{
    if (server is not null && settings.CpuRate > 0)
    {
        // CPU per write at a rate every target holds: steadier than a ceiling on a busy machine.
        await load.RunAsync(requests, settings.CpuRate, TimeSpan.FromSeconds(1), TimeSpan.Zero);
        // Both clocks are read after the one-second run above, so start-up work stays out of the
        // figures.
        var before = server.CpuTime;
        var loadBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var step = await load.RunAsync(requests, settings.CpuRate, TimeSpan.FromSeconds(settings.StepSeconds), TimeSpan.Zero);
        // Total CPU over requests sent: 600 ms for 30,000 writes is 20 µs a write. Refused
        // requests count in the divisor too, so their share is kept beside it.
        cpu[name] = ((server.CpuTime - before).TotalMicroseconds / step.Sent, (Process.GetCurrentProcess().TotalProcessorTime - loadBefore).TotalMicroseconds / step.Sent,
            (double)step.Overloaded / step.Sent);
        // With the search turned off, the null is recorded as a round without a ceiling, so the
        // overload runs need one given in the settings.
        if (!settings.Ceilings) return null;
    }
    Console.WriteLine($"  {name}:");
    var (ceiling, _) = await load.FindCeilingAsync(requests, settings, step => Console.WriteLine("    " + step));
    Console.WriteLine(ceiling is null ? "    none held" : $"    ceiling {ceiling.Rate:N0}/s");
    return ceiling;
}

// A fresh database for each target: a folder of its own, or a schema of its own.
async Task<CapyCloudOptions> Options(string name)
{
    // The in-process server of the read test uses all of these. A served child gets only the
    // folder and connection string and sets the rest itself in ServeAsync, so a changed limit must
    // be changed there as well.
    var options = new CapyCloudOptions
    {
        DataFolder = Path.Combine(root, name),
        AdminSecret = "bench-operator-secret-000",
        HousePlayers = false,
        Limits = new CapyCloudLimits { SignInsPerMinute = 0, WritesPerMinute = 0, EventsPerMinute = 0 },
    };
    if (settings.Postgres is { } postgres)
    {
        // The name goes into SQL unquoted, so it must be a plain identifier. The names used with
        // PostgreSQL are single words; the hyphenated ones from FloorDatabase occur only with
        // SQLite.
        var schema = "capybench_" + name + "_" + Guid.NewGuid().ToString("N")[..12];
        await Sql(postgres, $"CREATE SCHEMA {schema}");
        schemas.Add(schema);
        // Two instances and a floor stay within the server's usual 100 connections, beside whatever else uses it.
        options.Postgres = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 40 }.ToString();
    }
    return options;
}

// Returns the path of the database file, not its folder, once the store has set it up and closed
// it, so the floor's process opens a finished database.
async Task<string> FloorDatabase(string name)
{
    var options = await Options("floor-" + name);
    await using (var store = StoreFactory.Create(options)) await store.InitializeAsync(default);
    return Path.Combine(options.DataFolder, SqliteCloudStore.FileName);
}

// The values follow from the player's number, so every run writes the same ones: player 5,012 gets
// avatar 2 and score 12. Only service documents carry a uid.
byte[] Document(int player, string? uid) => JsonSerializer.SerializeToUtf8Bytes(uid is null
    ? new Dictionary<string, object> { ["displayName"] = "Bench " + player, ["avatarId"] = player % 10, ["score"] = player % 5000, ["country"] = "vn" }
    : new Dictionary<string, object> { ["uid"] = uid, ["displayName"] = "Bench " + player, ["avatarId"] = player % 10, ["score"] = player % 5000, ["country"] = "vn" });

List<WriteRequest> FloorRequests(Uri address) =>
    Enumerable.Range(0, settings.Users).Select(i => new WriteRequest(address, "floor/player" + i.ToString("D6", CultureInfo.InvariantCulture), null, Document(i, null))).ToList();

// Signs in one anonymous player per request, one after another, and pairs the returned token with
// that player's own document. Any failed sign-in throws and ends the bench.
async Task<List<WriteRequest>> ServiceRequests(Uri[] addresses)
{
    using var http = new HttpClient();
    var requests = new List<WriteRequest>();
    for (var i = 0; i < settings.Users; i++)
    {
        // With two instances, even players go to the first and odd ones to the second, and each
        // writes to the instance where it signed in.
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
        // Drawn up front on one thread: Random is not safe to share between the 16 writers, and
        // the fixed seed gives the same scores in every run.
        var scores = Enumerable.Range(0, settings.Docs).Select(_ => random.Next(0, 10_000)).ToArray();
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            int i;
            // Starting from -1, the first increment yields 0, and each index goes to just one
            // writer. A writer stops at its first index past the end.
            while ((i = Interlocked.Increment(ref next)) < settings.Docs)
                await seeding.PutDocumentAsync(new PlayerDocument($"seed{i:D7}", true, "Player " + i, i % 10, scores[i], "vn"), default);
        })));
    }
    Console.WriteLine($"leaderboard read over {settings.Docs:N0} documents (seeded in {seedClock.Elapsed.TotalSeconds:0.0} s), {settings.Reads} reads after {settings.Reads / 10} warm-up");
    await using var server = await CapyCloudServer.StartAsync(options);
    await using var store = StoreFactory.Create(options);
    await store.InitializeAsync(default);
    // Seeded ids begin with "seed", so this id matches none of them: the baseline times the lookup
    // itself.
    var baselineQuery = await Measure.Repeat(settings.Reads, () => store.GetUserAsync("nobody", default));
    var ranking = await Measure.Repeat(settings.Reads, () => RankingData.ComputeAsync(store, default));
    using var http = new HttpClient { BaseAddress = server.BaseAddress };
    var baselineHttp = await Measure.Repeat(settings.Reads, () => http.GetStringAsync("health"));
    var config = await Measure.Repeat(settings.Reads, () => http.GetStringAsync("v1/config"));
    // Each measured read is set against the cheapest call of its kind: the ranking against a key
    // lookup, the config request against the health request.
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
