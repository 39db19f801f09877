/*
 * Starts the game twice on a damaged prefs.json and checks that it runs, recovers the coins it can
 * and sets the damaged data aside in one copy.
 */
using System.Text;
using System.Text.Json;

namespace CapyBags.Tests;

public sealed class StoredFileTests
{
    private static readonly string[] DumpAndQuit = ["dump", "quit"];

    /// <summary>
    /// Each row holds the fault, the bytes of prefs.json, the coins expected and the start of the
    /// copy's name. The copy is named after PlayerData when only the record inside is bad, and
    /// after prefs when the file itself cannot be read as JSON. In the UTF-8 row, [..^2] cuts the
    /// brace added by Prefs and the o of Mo, so the bad bytes follow the M inside the string.
    /// </summary>
    public static TheoryData<string, byte[], int, string> BrokenFiles => new()
    {
        { "one emoji for a record", Prefs("\"😀\""), 0, "PlayerData.broken-" },
        { "an emoji inside the record", Prefs("\"{\\\"coins\\\":5😀}\""), 0, "PlayerData.broken-" },
        { "a field of the wrong type", Prefs("\"{\\\"firstOpen\\\":null,\\\"coins\\\":500,\\\"profileName\\\":\\\"Mochi\\\"}\""), 500, "PlayerData.broken-" },
        { "invalid UTF-8", [.. Prefs("\"{\\\"coins\\\":300,\\\"profileName\\\":\\\"Mo")[..^2], 0xFF, 0xFE, .. "\\\"}\"}"u8], 300, "prefs.broken-" },
        { "a file cut short", "{\"PlayerData\": \"{\\\"coins\\\":7}\", \"Other\": \"x"u8.ToArray(), 7, "prefs.broken-" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_stored_file_is_kept_aside_once_and_the_game_starts_with_what_it_could_read_every_time(
        string fault, byte[] stored, int coins, string aside)
    {
        var folder = GameProcess.NewFolder("stored");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "prefs.json"), stored);

        // The second start must give the same coins and add no second copy.
        for (var start = 1; start <= 2; start++)
        {
            using var game = new GameProcess(folder, DumpAndQuit, "--cloud", "off") { keepFolder = true };
            var dump = game.NextLine(line => line.StartsWith('{'));
            Assert.True(game.SecondsToExit(30) != null, $"start {start} did not end ({fault}): {game.stderr}");
            Assert.True(game.process.ExitCode == 0, $"start {start} ended with {game.process.ExitCode} ({fault}): {game.stderr}");
            Assert.True(dump != null, $"no dump at start {start} ({fault}): {game.stderr}");
            Assert.Equal(coins, JsonDocument.Parse(dump).RootElement.GetProperty("player").GetProperty("coins").GetInt32());
            var copies = Directory.GetFiles(folder, "*.broken-*");
            var copy = Assert.Single(copies);
            Assert.StartsWith(aside, Path.GetFileName(copy));
            if (aside == "prefs.broken-") Assert.Equal(stored, File.ReadAllBytes(copy));
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The argument goes in as raw JSON, so it must bring its own quotes and escapes.
    /// </summary>
    private static byte[] Prefs(string playerData) => Encoding.UTF8.GetBytes("{\"PlayerData\": " + playerData + "}");
}
