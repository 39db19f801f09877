/*
 * Replays a script in a temporary data folder and judges the run only by what it leaves behind:
 * the errors caught by LogCapture and the lines ScriptedGame.Run returns, each parsed as one JSON
 * document. The checks narrow step by step, from the script's own text, to failed script lines, to
 * the focus in any dump, and last to the player and round state in the final dump.
 */
using System.Text.Json;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Menus;

/// <summary>The committed keyboard tour: a first start, every menu and a whole game with no tap at all.</summary>
public sealed class KeyboardTourTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "capybags-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created throws DirectoryNotFoundException, which is an
        // IOException, so it is ignored here along with a file still held open.
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_keyboard_alone_passes_the_age_gate_sets_a_profile_plays_a_game_and_comes_back_to_the_menu()
    {
        var script = File.ReadAllLines(ScriptedGame.ScriptPath("keyboard-tour.script"));
        // Without this a tap line added to the script would let the tour pass while some screen
        // could not be reached by keys.
        Assert.DoesNotContain(script, l => l.StartsWith("tap ", StringComparison.Ordinal));

        using var log = new LogCapture();
        var lines = ScriptedGame.Run(script, _dataFolder, seed: 3);

        Assert.DoesNotContain(log.errors, l => l.StartsWith("script line", StringComparison.Ordinal));
        var dumps = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Every screen the tour names in a dump had the ring on one of its own views.
        foreach (var name in new[] { "ChooseAgePanel", "AvatarPopup", "RankingPanel", "SettingsPanel", "TutorialPopup", "ChooseBagPanel", "WishPopup", "ChooseSetPanel", "GameplayPanel", "MoreBagsPanel", "ResultPanel", "MainPanel" })
            Assert.Contains(dumps, d => d.TryGetProperty("focus", out var f) && f.GetString()!.StartsWith(name + "/", StringComparison.Ordinal));
        var last = dumps[^1];
        Assert.Equal(["MainPanel"], last.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        var player = last.GetProperty("player");
        Assert.True(player.GetProperty("chosenAge").GetBoolean());
        Assert.Equal("Keyboard Capy", player.GetProperty("profileName").GetString());
        Assert.NotEqual(1, player.GetProperty("profileAvatarId").GetInt32());
        Assert.False(player.GetProperty("bgm").GetBoolean());
        var round = last.GetProperty("round");
        Assert.Equal(3, round.GetProperty("chosenCapy").GetInt32());
        Assert.True(round.GetProperty("rounds").GetInt32() >= 2);
        var points = round.GetProperty("points").GetInt32();
        // Points must be above zero first, or the comparison with the coins below would also hold
        // as 0 = 0 with nothing earned.
        Assert.True(points > 0);
        // The result was claimed single, never doubled through an ad.
        Assert.Equal(points, player.GetProperty("coins").GetInt32());
    }
}
