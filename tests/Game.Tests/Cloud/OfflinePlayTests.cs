/*
 * Checks that the leaderboard works without a signed-in user, whether the cloud is switched off,
 * the embedded service is missing or the sign-in fails. Each test waits until the config keys are
 * generated, because the list comes from them, and then shows the panel or inspects the log. The
 * player still gets a row, without a user id, placed by score among the others. Nothing may be
 * written to the backend in that state.
 */
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Cloud;

public sealed class OfflinePlayTests
{
    private const string Screen = "RankingPanel/panel/";

    /// <summary>
    /// Only strictly higher scores count, so a tie does not lower the place: 30 among 50, 30 and 10
    /// is second.
    /// </summary>
    private static int ExpectedPlace(List<RankingUser> list, int score) => list.Count(r => r.score > score) + 1;

    [Fact]
    public void With_the_cloud_switched_off_the_screen_shows_the_starting_list_and_the_players_own_row()
    {
        using var log = new LogCapture();
        using var stage = new CloudStage(new GameOptions { cloudUrl = GameOptions.NoCloud }, data =>
        {
            data.highestScore = 30;
            data.profileName = "Solo";
        });
        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");
        // Read before the panel is shown, so the expected place and row count come from the list
        // without the player.
        var starting = stage.cloud.GetRemoteConfig<List<RankingUser>?>(RankingController.RankingDataKey, null)!;

        stage.panel.Show();

        Assert.Empty(log.errors);
        Assert.False(stage.cloud.authed);
        Assert.Equal(starting[0].displayName, stage.Text(Screen + "top1/txtName"));
        Assert.Equal("Solo", stage.Text(Screen + "self/txtName"));
        Assert.Equal(ExpectedPlace(starting, 30).ToString(), stage.Text(Screen + "self/txtRank"));
        Assert.Equal(starting.Count + 1, stage.host.scene.Find(Screen + "list/rankingContainer")!.children.Count);
    }

    /// <summary>Offline by choice is no fault: one line says so. A service that should be there and is not stays an error.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offline_by_choice_says_so_once_and_a_missing_service_is_still_an_error(bool chosen)
    {
        using var log = new LogCapture();
        var options = chosen ? new GameOptions { cloudUrl = GameOptions.NoCloud } : new GameOptions { embeddedCloud = Task.FromResult<Uri?>(null) };
        using var stage = new CloudStage(options);
        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");
        // Leaves time for repeated or late lines, which the exact log checks below would then
        // catch.
        stage.RunFor(0.5);

        Assert.False(stage.cloud.authed);
        Assert.Equal(stage.cloud.defaultParams.Select(d => d.key), stage.cloud.remoteConfigs.Keys);
        // The errors are compared as a sorted, complete list, so their order does not matter but
        // an extra one fails the test.
        if (chosen)
        {
            Assert.Empty(log.errors);
            Assert.Single(log.infos, line => line.Contains("offline", StringComparison.OrdinalIgnoreCase));
        }
        else
            Assert.Equal(
                ["Cloud: playing offline, the embedded service did not start.", "Fetch failed!", "SignInAnonymouslyAsync encountered an error: the embedded service did not start"],
                log.errors.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Signed_out_the_player_row_is_merged_once_and_never_pushed()
    {
        using var log = new LogCapture();
        // Only the sign-in fails; the remote list still arrives from the same backend.
        var backend = new FakeBackend { signInAnswer = new CloudSignIn(CloudSignInStatus.Faulted, null, "unreachable") };
        backend.serviceValues[RankingController.RankingDataKey] = RankingRows.Descending(5, 100, 10);
        using var stage = new CloudStage(backend, data => data.highestScore = 75);
        // Waits for both results, as neither is assumed to come first.
        stage.RunUntil(() => stage.cloud.keysGenerated && log.errors.Count > 0, "the keys are known and the sign-in failed");

        // The second showing would add a second own row if the merge did not recognise the first.
        stage.panel.Show();
        stage.panel.Hide();
        stage.panel.Show();
        // Quitting is a moment when a signed-in player's score is pushed, so it must be tried
        // before asserting that nothing was written.
        stage.host.loop.Quit();
        stage.RunFor(0.2);

        var top = stage.ranking.LeaderboardTotal;
        // The five rows 100, 90, 80, 70 and 60 plus the player's 75, which lands fourth.
        Assert.Equal(6, top.Count);
        var own = Assert.Single(top, stage.ranking.IsOwnRow);
        Assert.Equal((null, 75), (own.uid, own.score));
        Assert.Equal("4", stage.Text(Screen + "self/txtRank"));
        Assert.Contains(RankingController.CantPushLine, log.all);
        Assert.Empty(backend.writes);
    }

    [Fact]
    public void A_row_without_a_user_id_in_the_remote_list_is_not_taken_for_the_signed_out_player()
    {
        var backend = new FakeBackend { signInAnswer = new CloudSignIn(CloudSignInStatus.Faulted, null, "unreachable") };
        // These rows have a null uid, just like the signed-out player, so comparing ids alone
        // would take one of them for the player's own. The score of 20 belongs between 90 and 10.
        backend.serviceValues[RankingController.RankingDataKey] = "[{\"displayName\":\"Anonymous\",\"score\":90},{\"displayName\":\"Quiet\",\"score\":10}]";
        using var stage = new CloudStage(backend, data => data.highestScore = 20);
        stage.RunUntil(() => stage.cloud.keysGenerated, "the keys are generated");

        stage.panel.Show();

        Assert.Equal("Anonymous", stage.Text(Screen + "top1/txtName"));
        Assert.Equal("Capybara", stage.Text(Screen + "self/txtName"));
        Assert.Equal("2", stage.Text(Screen + "self/txtRank"));
        Assert.Equal(["Anonymous", "Capybara", "Quiet"], stage.ranking.LeaderboardTotal.Select(r => r.displayName));
    }
}
