/*
 * Plays a stored script through the whole game and checks the JSON lines it prints, then the state
 * left in the game's singletons and the revenue file. Lines with a "reach" property tell whether a
 * tap lands; the others describe rounds.
 */
using System.Text.Json;
using CapyBags.Engine.Storage;
using CapyBags.Game.Platform.Attribution;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Ads;

/// <summary>The committed scripted game with every ad filled: each tap lands, and bags and coins follow the ads.</summary>
public sealed class AdsGameScriptTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps saved data of other runs out of the seeded game.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "capybags-ads-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not turn a
        // passed test into a failed one.
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_seeded_game_takes_the_twenty_bags_the_ten_more_and_the_double_payment_through_ads()
    {
        using var log = new LogCapture();
        // The exact bags, points and coins below hold for this script with this seed; changing
        // either changes them.
        var lines = ScriptedGame.Run(File.ReadAllLines(ScriptedGame.ScriptPath("ads-game.script")), _dataFolder, seed: 7);
        Assert.DoesNotContain(log.errors, l => l.StartsWith("script line"));
        var json = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var reaches = json.Where(j => j.TryGetProperty("reach", out _)).ToList();
        Assert.Equal(5, reaches.Count);
        Assert.All(reaches, r => Assert.True(r.GetProperty("lands").GetBoolean(), $"{r.GetProperty("reach")} is covered by {r.GetProperty("by")}"));
        var rounds = json.Except(reaches).Select(d => d.GetProperty("round")).ToList();
        // A round can be reported several times as bags are opened, so its last line holds the
        // final count.
        int Opened(int round) => rounds.Last(r => r.GetProperty("rounds").GetInt32() == round).GetProperty("openedBags").GetInt32();
        Assert.Equal(20, Opened(1));
        Assert.Equal(1, Opened(6));
        Assert.Equal(10, Opened(7));
        Assert.Equal(62, rounds[^1].GetProperty("points").GetInt32());
        // Twice the 62 points of the last round: the payment was doubled.
        Assert.Equal(124, DataManager.Instance!.coins);
        Assert.Equal(11, GameController.Instance!.rounds);
        Assert.True(File.ReadAllLines(RevenueFile.path).Length >= 6);
    }
}
