/*
 * Drives a headless game by key presses through the quit question on the main menu and checks that
 * it ends cleanly, with the embedded service stopped and the stored coins unchanged.
 */
using System.Text.Json;

namespace CapyBags.Tests;

public sealed class QuitQuestionProcessTests
{
    [Fact]
    public void Quit_on_the_main_menus_question_ends_the_game_as_the_close_button_does()
    {
        var folder = GameProcess.NewFolder("quit-question");
        Directory.CreateDirectory(folder);
        // The record is serialized twice because PlayerData holds JSON as a string inside the JSON
        // of prefs.json; the checks at the end parse twice for the same reason.
        var record = new Dictionary<string, object> { ["firstOpen"] = false, ["chosenAge"] = true, ["coins"] = 40 };
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = JsonSerializer.Serialize(record) }));
        // Back asks; the first arrow shows the ring on "Keep playing", the second moves it to "Quit".
        string[] script = ["ads consent decline", "wait 3", "dump", "key Escape", "wait 0.5", "key Left", "key Left", "key Enter", "wait 3000", "dump"];
        using var game = new GameProcess(folder, script, "--verbose");

        Assert.True(game.NextLine(line => line.StartsWith('{')) != null, "no dump came: " + game.stderr);
        Assert.True(game.SecondsToExit(30) != null, "the game went on after Quit: " + game.stderr);
        while (game.NextLine(_ => true, seconds: 1) != null) { }

        Assert.Equal(0, game.process.ExitCode);
        // The script has a second dump after its long wait, so a single line shows that Quit ended
        // the game before the script did.
        Assert.Single(game.stdout);
        Assert.Contains("The embedded cloud service stopped", game.stderr);
        using var prefs = JsonDocument.Parse(game.StoredPreferences());
        using var stored = JsonDocument.Parse(prefs.RootElement.GetProperty("PlayerData").GetString()!);
        Assert.Equal(40, stored.RootElement.GetProperty("coins").GetInt32());
    }
}
