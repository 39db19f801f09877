using System.Globalization;

namespace CapyBags.Tools.Monkey;

/// <summary>
/// The monkey's next move, as a script line: a tap on something a tap reaches now (sometimes twice, a double
/// click), a key, a wait of a frame to many seconds, a name typed, or the ad network filling more or less, faster or slower.
/// </summary>
public static class Actions
{
    private static readonly string[] Keys = ["Escape", "Escape", "Escape", "Enter", "Enter", "Space", "Tab", "Tab", "Shift+Tab", "Left", "Right", "Up", "Down"];
    private static readonly string[] Names = ["Al", "Bo", "Capy", "Zed Zed", "Mochi", "Sixteen letters!", "ÄÖÜ", "x"];

    /// <summary>A random source fixed by the seed and a stream number; the same on every machine and process.</summary>
    public static Random RandomOf(ulong seed, int stream) =>
        new((int)((seed * 0x9E3779B97F4A7C15UL + (ulong)stream * 0xBF58476D1CE4E5B9UL) >> 33));

    /// <summary>One or two lines to run next; <paramref name="reachable"/> are the paths a tap lands on now.</summary>
    public static string[] Next(Random random, IReadOnlyList<string> reachable, IReadOnlyList<string> textInputs)
    {
        var roll = random.Next(100);
        if (reachable.Count > 0 && roll < 55) return [Tap(random, reachable)];
        if (reachable.Count > 0 && roll < 62)
        {
            var tap = Tap(random, reachable);
            return [tap, tap];
        }
        if (textInputs.Count > 0 && roll < 65) return [$"type {textInputs[random.Next(textInputs.Count)]} {Names[random.Next(Names.Length)]}"];
        if (roll < 80) return ["key " + Keys[random.Next(Keys.Length)]];
        if (roll < 97) return ["wait " + Wait(random).ToString("0.###", CultureInfo.InvariantCulture)];
        return [AdChange(random)];
    }

    private static string Tap(Random random, IReadOnlyList<string> reachable) => "tap " + reachable[random.Next(reachable.Count)];

    private static double Wait(Random random) => random.Next(10) switch
    {
        < 6 => 0.02 + random.NextDouble() * 0.5,
        < 9 => 0.5 + random.NextDouble() * 3,
        _ => 3 + random.NextDouble() * 12,
    };

    // The consent changes only as a player changes it, on the form (its buttons are taps like any other).
    private static string AdChange(Random random) => random.Next(2) == 0
        ? "ads fill " + Setup.Fills[random.Next(Setup.Fills.Length)]
        : "ads latency " + Setup.Latencies[random.Next(Setup.Latencies.Length)];
}
