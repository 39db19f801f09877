/*
 * Turns the argument array into one record that start-up takes its settings from. Parse walks the
 * arguments once, left to right, and a switch that needs a value takes the next argument through
 * the local Next. The first problem ends the walk with a record that carries only the error text
 * and defaults, so a caller must check error before using anything else.
 */
using System.Globalization;

namespace CapyBags;

/// <summary>The executable's switches: --headless, --script FILE, --seed N, --data DIR, --cloud URL, --ads test|release, --verbose.</summary>
public sealed record CommandLine(bool headless, string? script, ulong? seed, string? dataDir, string? cloudUrl, string? error)
{
    /// <summary>Every log line on standard error, not only warnings and errors.</summary>
    public bool verbose { get; init; }

    /// <summary>The game's own ad units instead of the network's test units (--ads release).</summary>
    public bool releaseAds { get; init; }

    public static CommandLine Parse(string[] args)
    {
        bool headless = false, verbose = false, releaseAds = false;
        string? script = null, data = null, cloud = null;
        ulong? seed = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value it returns, so the loop's own i++ then steps past it: with
            // --seed 7, i goes from 0 to 1 here and to 2 in the loop.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--verbose": verbose = true; break;
                case "--script": script = Next(); if (script == null) return Fail("--script needs a file"); break;
                case "--data": data = Next(); if (data == null) return Fail("--data needs a folder"); break;
                case "--cloud": cloud = Next(); if (cloud == null) return Fail("--cloud needs an address"); break;
                case "--ads":
                    var units = Next();
                    if (units is not ("test" or "release")) return Fail("--ads needs test or release");
                    releaseAds = units == "release";
                    break;
                case "--seed":
                    // Digits alone pass: a sign, a space, a missing value (null) or a number
                    // beyond 64 bits fails.
                    if (!ulong.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var s)) return Fail("--seed needs a whole number");
                    seed = s;
                    break;
                default: return Fail($"unknown switch '{args[i]}'");
            }
        }
        // Checked after the loop, so the two switches may come in either order.
        if (headless && script == null) return Fail("--headless needs --script FILE");
        return new CommandLine(headless, script, seed, data, cloud, null) { verbose = verbose, releaseAds = releaseAds };

        static CommandLine Fail(string why) => new(false, null, null, null, null, why);
    }
}
