/*
 * Opens the leaderboard by tapping through the main menu and checks places, medals, row counts and
 * closing. Opened builds a stage over a fake backend with a remembered user and a given remote
 * list, and returns it with the screen showing. The same player data appears in up to three
 * places, the top row, the player's own row and the scrolling list, so tests address them by scene
 * path. Expected places follow from the evenly spaced scores that RankingRows.Descending makes.
 */
using CapyBags.Engine.Input;
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>The leaderboard screen as a player opens it from the main menu.</summary>
public sealed class RankingScreenTests
{
    private const string Screen = "RankingPanel/panel/";
    private const string Rows = Screen + "list/rankingContainer/";

    /// <summary>
    /// The before action runs after the game has started but ahead of the tap, so it can change
    /// what the screen will show. The caller owns the returned stage and disposes it.
    /// </summary>
    private static CloudStage Opened(string rankingData, int highestScore, string name = "Capybara", Action<CloudStage>? before = null)
    {
        using var log = new LogCapture();
        var stage = CloudStage.OnMainMenu(RankingRows.Backend(rankingData), data =>
        {
            data.highestScore = highestScore;
            data.profileName = name;
        });
        stage.RunUntilStarted(log);
        before?.Invoke(stage);
        stage.Tap("MainPanel/rankingButton");
        stage.host.RunSeconds(0.5f);
        Assert.True(stage.Shown("RankingPanel"));
        return stage;
    }

    /// <summary>
    /// A hidden medal object counts as no medal, whatever sprite it still carries.
    /// </summary>
    private static string? Medal(CloudStage stage, string row)
    {
        var medal = stage.host.scene.Find(row + "/medal")!;
        return medal.activeSelf ? medal.GetComponent<Image>()!.sprite!.name : null;
    }

    /// <summary>
    /// Counts active rows only, as the container may also hold hidden views.
    /// </summary>
    private static int ShownRows(CloudStage stage) =>
        stage.host.scene.Find(Rows.TrimEnd('/'))!.children.Count(row => row.activeSelf);

    [Fact]
    public void A_player_in_first_place_is_shown_first_with_the_gold_medal_in_all_three_rows()
    {
        using var stage = Opened(RankingRows.Descending(12, 600, 10), 700, "Zoë");

        foreach (var row in new[] { Screen + "top1", Screen + "self", Rows + "0" })
        {
            Assert.Equal("Zoë", stage.Text(row + "/txtName"));
            Assert.Equal("1", stage.Text(row + "/txtRank"));
            Assert.Equal("700", stage.Text(row + "/txtScore"));
            Assert.Equal("medalGold", Medal(stage, row));
        }
        // Rows 1 and 2 take silver and bronze; the fourth place is the first without a medal.
        Assert.Equal(["medalSilver", "medalBronze", null], new[] { 1, 2, 3 }.Select(i => Medal(stage, Rows + i)));
    }

    [Fact]
    public void A_player_in_seventh_place_reads_7_without_a_medal()
    {
        // Six scores, 600 down to 550, beat 545, which makes the player seventh and puts the name
        // in row index 6.
        using var stage = Opened(RankingRows.Descending(12, 600, 10), 545);

        Assert.Equal("7", stage.Text(Screen + "self/txtRank"));
        Assert.Null(Medal(stage, Screen + "self"));
        Assert.Equal("Capybara", stage.Text(Rows + "6/txtName"));
        Assert.Equal("Player 0", stage.Text(Screen + "top1/txtName"));
    }

    /// <summary>
    /// The cases lie on both sides of half and a quarter of the lowest shown score, 200: 101 reads
    /// 100+ but 100 reads 1000+, and 51 reads 1000+ but 50 reads 10000+. A score equal to 200 does
    /// not enter the list and reads 10000+.
    /// </summary>
    [Theory]
    // Sixty rows from 690 down to 110: the lowest of the fifty shown is 200, and the player is not among them.
    [InlineData(120, "100+")]
    [InlineData(101, "100+")]
    [InlineData(100, "1000+")]
    [InlineData(80, "1000+")]
    [InlineData(51, "1000+")]
    [InlineData(50, "10000+")]
    [InlineData(30, "10000+")]
    [InlineData(200, "10000+")]
    public void A_player_outside_the_list_reads_an_approximate_place(int highestScore, string rank)
    {
        using var stage = Opened(RankingRows.Descending(60, 690, 10), highestScore);

        Assert.Equal(rank, stage.Text(Screen + "self/txtRank"));
        Assert.Null(Medal(stage, Screen + "self"));
        Assert.Equal(50, ShownRows(stage));
        Assert.Equal("200", stage.Text(Rows + "49/txtScore"));
    }

    [Fact]
    public void A_row_added_since_the_last_showing_gets_a_view_of_its_own()
    {
        var backend = RankingRows.Backend(RankingRows.Descending(12, 600, 10));
        // Holding the fetch back makes the first showing contain nothing but the player's own row.
        backend.holdFetch = true;
        using var stage = CloudStage.OnMainMenu(backend, data => data.highestScore = 30);
        stage.Tap("MainPanel/rankingButton");
        stage.host.RunSeconds(0.5f);
        Assert.Equal(1, ShownRows(stage));
        stage.Tap(Screen + "closeButton");
        stage.host.RunSeconds(0.3f);

        // The twelve remote rows arrive while the screen is closed, so the second showing must
        // grow from one view to thirteen.
        backend.ReleaseFetch();
        stage.RunUntil(() => stage.cloud.keysGenerated, "the remote list is known");
        stage.Tap("MainPanel/rankingButton");
        stage.host.RunSeconds(0.5f);

        Assert.Equal(13, ShownRows(stage));
        // Checks every rank label, so a view reused with its old text would show up. The player's
        // 30 is below the lowest remote score, 490, and comes last.
        Assert.Equal(Enumerable.Range(1, 13).Select(i => i.ToString()), Enumerable.Range(0, 13).Select(i => stage.Text(Rows + i + "/txtRank")));
        Assert.Equal(["Player 0", "Capybara"], new[] { 0, 12 }.Select(i => stage.Text(Rows + i + "/txtName")));
        Assert.Equal("13", stage.Text(Screen + "self/txtRank"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_close_button_or_the_back_key_hides_the_screen(bool button)
    {
        using var stage = Opened("[]", 10);

        if (button) stage.Tap(Screen + "closeButton");
        else stage.host.PressKey(Key.Escape);
        // The screen is given time to close before its visibility is read.
        stage.host.RunSeconds(0.3f);

        Assert.False(stage.Shown("RankingPanel"));
        Assert.True(stage.Shown("MainPanel"));
    }
}
