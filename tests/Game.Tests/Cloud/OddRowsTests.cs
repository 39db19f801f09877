/*
 * Feeds unusual ranking lists through a fake backend and reads back what the leaderboard screen
 * displays. Opened starts the game on the main menu, taps the ranking button and lets the screen
 * settle; the tests then look up labels and sprites by scene path. The player's own score is
 * merged into the list, so it takes one of the rows.
 */
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>Rows other players or an operator may put in the remote list, shown on the leaderboard screen.</summary>
public sealed class OddRowsTests
{
    private const string Rows = "RankingPanel/panel/list/rankingContainer/";

    /// <summary>
    /// The log is needed only until the game has started; the stage is handed to the caller, who
    /// must dispose it.
    /// </summary>
    private static CloudStage Opened(string rankingData, int highestScore)
    {
        using var log = new LogCapture();
        var stage = CloudStage.OnMainMenu(RankingRows.Backend(rankingData), data => data.highestScore = highestScore);
        stage.RunUntilStarted(log);
        stage.Tap("MainPanel/rankingButton");
        stage.host.RunSeconds(0.5f);
        return stage;
    }

    private static string? Sprite(CloudStage stage, string path) => stage.host.scene.Find(path)!.GetComponent<Image>()!.sprite?.name;

    [Fact]
    public void Odd_rows_are_shown_sensibly()
    {
        var fixture = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Cloud", "Fixtures", "odd-ranking-rows.json"));
        using var stage = Opened(fixture, 10);

        // The player's 10 sits in row 3, below three higher scores, which agrees with the rank of
        // 4 checked last.
        Assert.Equal(["2147483647", "400", "300", "10", "-25"], Enumerable.Range(0, 5).Select(i => stage.Text(Rows + i + "/txtScore")));
        var longName = stage.Text(Rows + "0/txtName");
        Assert.EndsWith(RankingItem.Ellipsis, longName);
        Assert.StartsWith("Bartholomew", longName);
        Assert.True(longName.Length < 60, longName);
        Assert.Equal("", stage.Text(Rows + "1/txtName"));
        Assert.Equal("Line Break Tab", stage.Text(Rows + "4/txtName"));
        Assert.Equal(["3", "avatarPlaceholder", "avatarPlaceholder", "1", "2"], Enumerable.Range(0, 5).Select(i => Sprite(stage, Rows + i + "/avatar")));
        Assert.Equal(["vn", "unknow", "unknow", "unknow", "unknow"], Enumerable.Range(0, 5).Select(i => Sprite(stage, Rows + i + "/flag")));
        Assert.Equal("4", stage.Text("RankingPanel/panel/self/txtRank"));
    }

    [Fact]
    public void A_list_of_ten_thousand_rows_shows_its_best_fifty()
    {
        // Scores run 20000, 19998 and so on. Five of them beat 19991, so the player is sixth, and
        // the fiftieth row is the 49th other player: 20000 - 48 * 2 = 19904.
        using var stage = Opened(RankingRows.Descending(10_000, 20_000, 2), 19_991);

        var views = stage.host.scene.Find(Rows.TrimEnd('/'))!.children;
        Assert.Equal(50, views.Count);
        Assert.Equal("20000", stage.Text(Rows + "0/txtScore"));
        Assert.Equal("19904", stage.Text(Rows + "49/txtScore"));
        Assert.Equal("6", stage.Text("RankingPanel/panel/self/txtRank"));
    }
}
