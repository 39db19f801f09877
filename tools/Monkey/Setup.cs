using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;
using Newtonsoft.Json;

namespace CapyBags.Tools.Monkey;

/// <summary>
/// What a run starts from, drawn from its seed alone: a first start or a returning player with some coins, a
/// consent answered before, asked again, or answered by the script, and how well and how fast ads come.
/// </summary>
public sealed class Setup
{
    public readonly ulong seed;
    /// <summary>The stored player record before the start; null for a first start.</summary>
    public readonly string? record;
    /// <summary>The consent stored by an earlier start; unknown asks again.</summary>
    public readonly ConsentStatus consent;
    /// <summary>Script lines run before the first action (the ad network's settings).</summary>
    public readonly string[] lines;

    private Setup(ulong seed, string? record, ConsentStatus consent, string[] lines)
    {
        this.seed = seed;
        this.record = record;
        this.consent = consent;
        this.lines = lines;
    }

    public static readonly int[] Fills = [0, 30, 85, 100];
    public static readonly string[] Latencies = ["0", "0.4", "2", "8"];

    public static Setup For(ulong seed)
    {
        var random = Actions.RandomOf(seed, 1);
        string? record = null;
        if (random.Next(3) > 0)
        {
            var data = new PlayerData
            {
                firstOpen = random.Next(4) == 0,
                chosenAge = random.Next(5) > 0,
                coins = new[] { 0, 40, 50, 120, 1000, 100000 }[random.Next(6)],
                highestScore = random.Next(3) == 0 ? 0 : random.Next(1, 60),
                skinCollection = [1],
                bagCollection = [1],
            };
            record = JsonConvert.SerializeObject(data);
        }
        var consent = (ConsentStatus)new[] { (int)ConsentStatus.Unknown, (int)ConsentStatus.Obtained, (int)ConsentStatus.Declined }[random.Next(3)];
        var lines = new List<string>
        {
            "ads fill " + Fills[random.Next(Fills.Length)],
            "ads latency " + Latencies[random.Next(Latencies.Length)],
        };
        if (random.Next(4) == 0) lines.Add("ads reward " + new[] { "0", "2", "10" }[random.Next(3)]);
        // An answer given in advance is what a player who taps it at once gives.
        if (consent == ConsentStatus.Unknown && random.Next(2) == 0) lines.Add(random.Next(2) == 0 ? "ads consent agree" : "ads consent decline");
        return new Setup(seed, record, consent, lines.ToArray());
    }

    public override string ToString() =>
        $"seed {seed}, {(record == null ? "first start" : "record " + record)}, stored consent {consent}";
}
