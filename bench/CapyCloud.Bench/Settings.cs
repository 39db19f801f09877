using System.Globalization;

namespace CapyCloud.Bench;

internal sealed record Settings(string? Postgres, int Docs, int Reads, int Clients, int Rate, int Seconds, int BurstSeconds)
{
    public static Settings Parse(string[] args)
    {
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unexpected argument " + args[i]);
            values[args[i][2..]] = args[i + 1];
        }
        int Number(string name, int fallback, int max) =>
            values.TryGetValue(name, out var text) ? Math.Clamp(int.Parse(text, CultureInfo.InvariantCulture), 1, max) : fallback;
        // Bounded so that a mistyped argument cannot turn the load test into a flood.
        return new Settings(
            values.GetValueOrDefault("postgres"),
            Number("docs", 100_000, 1_000_000),
            Number("reads", 2_000, 100_000),
            Number("clients", 50, 200),
            Number("rate", 1_000, 20_000),
            Number("seconds", 10, 60),
            Number("burst-seconds", 5, 30));
    }
}
