/*
 * Starts the game with a given player record and remote list, then checks the merged leaderboard,
 * the document pushed for the player and the row stored once that write ends. RankingRows supplies
 * the remote list and the player's id, and FakeBackend decides how writes end and records them in
 * backend.writes. The player's record is filled before the game starts, because the first merge
 * and push already happen as part of starting. Later pushes come from PushRankingData, from the
 * timed retry or from quitting.
 */
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Cloud;

public sealed class LeaderboardMergeTests
{
    /// <summary>
    /// The caller creates the log first, so that it catches the lines of starting, and owns the
    /// returned stage, which it must dispose.
    /// </summary>
    private static CloudStage Started(FakeBackend backend, LogCapture log, int highestScore, string? name = "Capybara")
    {
        var stage = new CloudStage(backend, data =>
        {
            data.highestScore = highestScore;
            data.profileName = name;
        });
        stage.RunUntilStarted(log);
        return stage;
    }

    /// <summary>
    /// Of 60 rows only the top 50 are shown, ending at 600 - 49 * 10 = 110. A best score of 110
    /// therefore stays out, while 111 takes the fiftieth place. With fewer than 50 rows the player
    /// joins even with 0, but a score of 0 is not pushed.
    /// </summary>
    [Theory]
    // Remote rows score 600, 590, … so 60 rows end at 10 (65 is 55th, 545 is 7th), 50 at 110, 49 at 120, 12 at 490.
    // rows, best score, the player's place in the result (0: absent), rows shown, pushed
    [InlineData(0, 30, 1, 1, true)]
    [InlineData(0, 0, 1, 1, false)]
    [InlineData(60, 10, 0, 50, false)]
    [InlineData(60, 65, 0, 50, false)]
    [InlineData(60, 545, 7, 50, true)]
    [InlineData(50, 110, 0, 50, false)]
    [InlineData(50, 111, 50, 50, true)]
    [InlineData(49, 5, 50, 50, true)]
    [InlineData(12, 491, 12, 13, true)]
    [InlineData(12, 5, 13, 13, true)]
    [InlineData(12, 0, 13, 13, false)]
    public void The_player_joins_a_full_top_list_only_with_a_score_above_its_lowest_row_and_a_shorter_one_always(int rows, int highestScore, int place, int shown, bool pushed)
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend(rows == 0 ? "[]" : RankingRows.Descending(rows, 600, 10));
        using var stage = Started(backend, log, highestScore);

        var top = stage.ranking.LeaderboardTotal;

        Assert.Equal(shown, top.Count);
        // FindIndex gives -1 for an absent player, so adding one turns that into 0 and a found
        // index into a place counted from 1.
        Assert.Equal(place, top.FindIndex(r => r.uid == RankingRows.Me) + 1);
        Assert.Equal(top.OrderByDescending(r => r.score).Select(r => r.score), top.Select(r => r.score));
        // Exactly one of the two happens in each case: a single write, or a single line saying
        // that the push was refused.
        Assert.Equal(pushed ? 1 : 0, backend.writes.Count);
        Assert.Equal(pushed ? 0 : 1, log.Count(RankingController.CantPushLine));
    }

    [Fact]
    public void The_push_writes_the_five_fields_of_the_player_into_the_players_own_document()
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend("[]");
        using var stage = new CloudStage(backend, data =>
        {
            data.highestScore = 77;
            data.profileName = "Zoë Ågren";
            data.profileAvatarId = 23;
        });
        stage.RunUntilStarted(log);
        // FakeBackend records a write at once but answers it in a later frame, and the stored row
        // checked below is filled only after a successful answer.
        stage.RunUntil(() => log.all.Any(l => l.StartsWith("Your data has been push to server: ")), "the write is done");

        var (collection, id, fields) = Assert.Single(backend.writes);
        Assert.Equal(("data", RankingRows.Me), (collection, id));
        Assert.Equal(new Dictionary<string, object>
        {
            ["uid"] = RankingRows.Me,
            ["displayName"] = "Zoë Ågren",
            ["avatarId"] = 23,
            ["score"] = 77,
            ["country"] = RankingController.UnknownCountry,
        }, fields);
        Assert.True(log.IndexOf("------------ PUSHING DATA") > log.IndexOf("start ranking controller"));
        var stored = stage.data.ranking!;
        Assert.Equal((RankingRows.Me, "Zoë Ågren", 23, 77), (stored.uid, stored.displayName, stored.avatarId, stored.score));
    }

    [Fact]
    public void A_record_without_a_name_writes_an_empty_one_the_service_takes()
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend("[]");
        using var stage = Started(backend, log, 25, name: null);

        Assert.Equal("", Assert.Single(backend.writes).fields["displayName"]);
    }

    [Fact]
    public void A_row_with_an_older_name_shows_the_new_name_and_is_pushed_again()
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend(RankingRows.Of(
            new RankingUser { uid = "other", displayName = "Ola", score = 90 },
            new RankingUser { uid = RankingRows.Me, displayName = "Old Name", avatarId = 1, score = 40 }));
        // The score is 40 in the record, the remote row and the stored row, so a better score
        // cannot be what causes the push.
        using var stage = new CloudStage(backend, data =>
        {
            data.highestScore = 40;
            data.profileName = "New Name";
            data.ranking = new RankingUser { uid = RankingRows.Me, displayName = "Old Name", avatarId = 1, score = 40 };
        });
        stage.RunUntilStarted(log);

        var top = stage.ranking.LeaderboardTotal;

        Assert.Equal(["Ola", "New Name"], top.Select(r => r.displayName));
        Assert.Equal("New Name", Assert.Single(backend.writes).fields["displayName"]);
    }

    [Fact]
    public void A_second_push_with_nothing_changed_writes_nothing()
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend("[]");
        using var stage = Started(backend, log, 25);
        // The first write has to succeed before the second push, because only success updates the
        // stored row that shows nothing has changed.
        stage.RunUntil(() => log.all.Any(l => l.StartsWith("Your data has been push to server: ")), "the first write is done");

        stage.ranking.PushRankingData();
        stage.RunFor(0.2);

        Assert.Single(backend.writes);
        Assert.Equal(1, log.Count("------------ PUSHING DATA"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_cancelled_write_leaves_the_stored_row_and_is_tried_again_at_quit(bool cancelled)
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend("[]");
        // Both cases must log an error: with a text the write completes with that error, while
        // cancelWrites makes FakeBackend cancel the task without looking at writeError.
        backend.writeError = cancelled ? null : "The service answered 500 Internal Server Error.";
        backend.cancelWrites = cancelled;
        using var stage = Started(backend, log, 25);
        stage.RunUntil(() => log.errors.Count > 0, "the failed write is logged");

        // Neither the record in memory nor the saved player data may claim a write that did not
        // succeed, or the player would seem up to date and the retry would be skipped.
        Assert.Equal(0, stage.data.ranking!.score);
        Assert.DoesNotContain("\"uid\":\"me\"", Prefs.store.GetString(DataManager.PlayerDataKey));

        // FakeBackend reads both settings when a write is requested, so they are reset before Quit
        // starts the next push. Frames must still run after Quit for the answer to arrive.
        backend.writeError = null;
        backend.cancelWrites = false;
        stage.host.loop.Quit();
        stage.RunUntil(() => stage.data.ranking!.score == 25, "the push at quit is done");

        Assert.Equal(2, backend.writes.Count);
        Assert.Contains("\"uid\":\"me\"", Prefs.store.GetString(DataManager.PlayerDataKey));
    }

    [Fact]
    public void A_failed_write_is_tried_again_while_the_game_runs_after_a_growing_wait()
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend("[]");
        backend.writeError = "The service answered 503.";
        using var stage = Started(backend, log, 25);
        stage.RunUntil(() => backend.writes.Count == 1 && log.errors.Count > 0, "the first write failed");

        // Simulated time: each try comes after twice the wait of the one before.
        var tries = new List<int>();
        // The steps straddle waits of about 5, 10 and 20 seconds. At 4.9 s there is one write and
        // at 5.1 s two; at 14.9 s still two and at 15.1 s three; at 34.9 s still three and at 35.1
        // s four.
        foreach (var seconds in new[] { 4.9f, 0.2f, 9.8f, 0.2f, 19.8f, 0.2f })
        {
            stage.host.RunSeconds(seconds);
            tries.Add(backend.writes.Count);
        }
        Assert.Equal([1, 2, 2, 3, 3, 4], tries);

        backend.writeError = null;
        // The wait has doubled again to about 40 seconds, and the fifth try is the first to
        // succeed.
        stage.host.RunSeconds(40.2f);
        Assert.Equal(5, backend.writes.Count);
        Assert.Equal(25, stage.data.ranking!.score);
        // Ten more simulated minutes without a sixth write show that success ends the retries.
        stage.host.RunSeconds(600);
        Assert.Equal(5, backend.writes.Count);
    }

    [Fact]
    public void The_stored_row_records_what_was_written_even_when_the_profile_changed_meanwhile()
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend("[]");
        backend.holdWrites = true;
        using var stage = Started(backend, log, 25, "First");

        // Changed while the first write is still held. If the stored row took this name instead of
        // the one written, the next push would see no difference and "Second" would never be sent.
        stage.data.profileName = "Second";
        backend.ReleaseWrites();
        stage.RunUntil(() => stage.data.ranking!.score == 25, "the first write is done");
        // ReleaseWrites answers only the writes already held and leaves this flag set, so it is
        // cleared for the next one.
        backend.holdWrites = false;
        stage.ranking.PushRankingData();
        stage.RunUntil(() => backend.writes.Count == 2, "the new name is written");

        Assert.Equal(["First", "Second"], backend.writes.Select(w => w.fields["displayName"]));
    }

    /// <summary>
    /// The cases are no value, empty text, an object in place of an array, an array cut off midway,
    /// and a score above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"uid\":\"x\"}")]
    [InlineData("[{\"uid\":\"x\",\"score\":")]
    [InlineData("[{\"uid\":\"x\",\"score\":99999999999}]")]
    public void A_missing_or_malformed_remote_list_is_an_empty_one(string? rankingData)
    {
        using var log = new LogCapture();
        var backend = RankingRows.Backend(rankingData);
        using var stage = new CloudStage(backend, data => data.highestScore = 12);
        // Without this the scene's default list would stand in when the service has no value, and
        // the list would not be missing.
        stage.cloud.defaultParams.RemoveAll(item => item.key == RankingController.RankingDataKey);
        stage.RunUntilStarted(log);

        var top = stage.ranking.LeaderboardTotal;

        Assert.Equal(RankingRows.Me, Assert.Single(top).uid);
        Assert.Contains(log.errors, e => e.StartsWith("RankingData is missing or not a list of rows"));
        Assert.Single(backend.writes);
    }

    [Fact]
    public void Null_rows_of_the_remote_list_are_left_out()
    {
        using var log = new LogCapture();
        using var stage = Started(RankingRows.Backend("[null,{\"uid\":\"a\",\"score\":50},null]"), log, 60);

        var top = stage.ranking.LeaderboardTotal;

        // The player's 60 goes ahead of the remaining row's 50, and the null rows take up no
        // places.
        Assert.Equal([RankingRows.Me, "a"], top.Select(r => r.uid));
        Assert.Contains("RankingData holds 2 null rows; they are left out.", log.errors);
    }
}
