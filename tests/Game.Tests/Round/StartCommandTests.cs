using System.Text.Json;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Round;

public sealed class StartCommandTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "capybags-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_scripted_start_while_the_cover_leads_back_to_the_menu_plays_on_the_table_alone()
    {
        // Back and Enter on the table leave the game; the start comes while the cover is up, and its callback
        // would show the main menu in the middle of hiding every panel.
        var lines = ScriptedGame.Run(["ads consent decline", "start 10 0", "key Up", "wait 1.07", "key back", "wait 1.18", "key Enter", "start 10 3", "dump"],
            _dataFolder, seed: 1855807490);

        using var dump = JsonDocument.Parse(Assert.Single(lines));
        Assert.Equal(["GameplayPanel"], dump.RootElement.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(3, dump.RootElement.GetProperty("round").GetProperty("chosenCapy").GetInt32());
    }
}
