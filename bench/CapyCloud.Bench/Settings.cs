using System.Globalization;

namespace CapyCloud.Bench;

internal sealed record Settings(string? Only, string? Against, string? Postgres, int Rounds, int Docs, int Reads, int Users, int StartRate, double StepFactor, int MaxRate, double StepSeconds, int CpuRate, bool Ceilings, double? MaxQueueDelay, double[] Beyond, int Connections, int ServerCores, int? Ceiling, bool Timeline)
{
    public static Settings Parse(string[] args)
    {
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unexpected argument " + args[i]);
            values[args[i][2..]] = args[i + 1];
        }
        int Number(string name, int fallback, int min, int max) =>
            values.TryGetValue(name, out var text) ? Math.Clamp(int.Parse(text, CultureInfo.InvariantCulture), min, max) : fallback;
        double Real(string name, double fallback, double min, double max) =>
            values.TryGetValue(name, out var text) ? Math.Clamp(double.Parse(text, CultureInfo.InvariantCulture), min, max) : fallback;
        // Bounded so that a mistyped argument cannot turn the load test into a flood.
        return new Settings(
            values.GetValueOrDefault("only"),
            values.GetValueOrDefault("against") is { } against ? new Uri(against).AbsoluteUri : null,
            values.GetValueOrDefault("postgres"),
            Number("rounds", 3, 1, 9),
            Number("docs", 100_000, 0, 1_000_000),
            Number("reads", 2_000, 0, 100_000),
            Number("users", 1_000, 1, 20_000),
            Number("start", 5_000, 100, 100_000),
            Real("step", 1.3, 1.05, 4),
            Number("max", 400_000, 100, 800_000),
            Real("seconds", 3, 1, 30),
            Number("cpu-rate", 0, 0, 100_000),
            values.GetValueOrDefault("ceilings") != "false",
            values.TryGetValue("max-queue-delay", out var delay) ? Math.Clamp(double.Parse(delay, CultureInfo.InvariantCulture), 1, 10_000) : null,
            (values.GetValueOrDefault("beyond") ?? "1.25,1.5").Split(',').Take(4)
                .Select(f => Math.Clamp(double.Parse(f, CultureInfo.InvariantCulture), 1.05, 4)).ToArray(),
            // Within the usual limit of 20 000 open files a process, the server's side counting too.
            Number("connections", 16_000, 1_000, 18_000),
            // Two thirds of the cores to the servers, the rest to the load; 0 shares them all.
            Number("server-cores", Environment.ProcessorCount * 2 / 3, 0, Environment.ProcessorCount - 1),
            // A ceiling known from a run before: only the steps past it are run.
            values.ContainsKey("ceiling") ? Number("ceiling", 0, 100, 800_000) : null,
            values.GetValueOrDefault("timeline") == "true");
    }
}
