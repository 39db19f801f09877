/*
 * Pins what follows a round once its bags are open: an offer of more bags, the result, the
 * end-of-turn popup or, with auto play, the next round. Scripted draws fix whether pairs or wished
 * capys leave bags to play. The lost flag decides whether a shortfall brings the offer or ends the
 * game. Waits are placed just before and just after the expected moment, counted from the last
 * tap.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Round;

public sealed class RoundEndTests
{
    [Fact]
    public void A_round_of_different_unwished_capys_offers_more_bags_once_and_the_next_shortfall_ends_the_game()
    {
        using var t = new TableHost(new DrawScript(1, 2, 3));
        t.StartGame(3, 0);
        OpenAllAfterIntro(t);
        t.host.RunSeconds(2.05f);

        Assert.True(t.Shown<MoreBagsPanel>());
        Assert.True(t.game.lost);
        // Draws 1, 2, 3 with wish 0 hold no pair and no wished capy, so no bag is earned.
        Assert.Equal(0, t.game.CalculateBagSize());

        t.game.moreBagsPanel!.Hide();
        t.game.StartMoreBagsRound();
        Assert.Equal(10, t.game.bagSize);
        // The three singles carry over into the extra round and can still find their pairs.
        Assert.Equal([0, 1, 1, 1, 0, 0, 0, 0, 0, 0], t.game.roundCollectedCapys);
        t.game.automatic!.isOn = true;
        var offeredAgain = false;
        var ended = t.host.RunUntil(() =>
        {
            // Remembers an offer seen at any check, even if it is gone by the time the result
            // shows.
            offeredAgain |= t.Shown<MoreBagsPanel>();
            return t.Shown<ResultPanel>();
        }, 120);

        Assert.True(ended);
        Assert.False(offeredAgain);
    }

    [Fact]
    public void After_a_tap_ends_the_game_the_result_comes_two_seconds_later_with_the_capys_still_in_their_bags()
    {
        using var t = new TableHost(new DrawScript(1, 2));
        t.StartGame(2, 0);
        // Set up front, as if the offer had been used, so this shortfall ends the game at once.
        t.game.lost = true;
        t.host.RunSeconds(0.6f);
        t.Tap("RoundTable/gachaArea/0");
        t.Tap("RoundTable/gachaArea/1");
        var capy = t.game.blindBags[1].capyDisplay!.transform;

        t.host.RunSeconds(1.95f);
        Assert.False(t.Shown<ResultPanel>());
        t.host.RunSeconds(0.1f);

        Assert.True(t.Shown<ResultPanel>());
        Assert.Empty(t.game.spawnedCapy);
        // Still at its resting place inside the bag: after single taps no flight precedes the
        // result.
        Assert.Equal(new System.Numerics.Vector2(0, t.game.blindBags[1].capyPos), capy.anchoredPosition);
    }

    [Fact]
    public void After_open_all_ends_the_game_the_capys_fly_at_two_seconds_and_the_result_follows_at_three()
    {
        using var t = new TableHost(new DrawScript(1, 2, 3));
        t.StartGame(3, 0);
        t.game.lost = true;
        OpenAllAfterIntro(t);
        var capy = t.game.blindBags[0].capyDisplay!.transform;
        var rest = capy.anchoredPosition;

        t.host.RunSeconds(1.98f);
        Assert.Equal(rest, capy.anchoredPosition);
        t.host.RunSeconds(0.1f);
        Assert.NotEqual(rest, capy.anchoredPosition);
        // 1.98 + 0.1 + 0.85 = 2.93 s after the tap, just short of the result at three.
        t.host.RunSeconds(0.85f);
        Assert.False(t.Shown<ResultPanel>());
        t.host.RunSeconds(0.1f);

        Assert.True(t.Shown<ResultPanel>());
    }

    [Fact]
    public void With_bags_left_the_end_of_turn_popup_shows_and_its_button_starts_the_next_round_a_second_after_the_flight()
    {
        using var t = new TableHost(new DrawScript(3, 3, 0, 5));
        t.StartGame(4, 0);
        OpenAllAfterIntro(t);
        t.host.RunSeconds(2.05f);
        Assert.True(t.Shown<EndTurnPopup>());
        t.host.RunSeconds(0.5f);

        t.Tap("EndTurnPopup/panel/nextRoundButton");
        t.host.RunSeconds(0.95f);
        Assert.Equal(1, t.game.rounds);
        t.host.RunSeconds(0.1f);

        Assert.Equal(2, t.game.rounds);
        // The pair of 3s gives one bag and the wished 0 another.
        Assert.Equal(2, t.game.bagSize);
        // Four capys collected less the single 5 still waiting.
        Assert.Equal(3, t.game.points);
        Assert.Equal([0, 0, 0, 0, 0, 1, 0, 0, 0, 0], t.game.roundCollectedCapys);
    }

    [Fact]
    public void Auto_play_skips_the_end_of_turn_popup_and_runs_round_after_round()
    {
        using var t = new TableHost(new DrawScript(3, 3, 0, 5, 3, 0));
        t.StartGame(4, 0);
        t.game.automatic!.isOn = true;
        // Four bags land after 3 * 0.05 + 0.5 = 0.65 s, then come 2 s to the round end and 1 s of
        // flight.
        t.host.RunSeconds(0.7f + 2f + 1f);

        Assert.False(t.Shown<EndTurnPopup>());
        Assert.Equal(2, t.game.rounds);
        t.host.RunSeconds(0.6f);
        Assert.Equal(2, t.game.openedBags);
    }

    /// <summary>
    /// The button is enabled only when the last bag has landed; if that never happens within 3 s,
    /// the tap is left to report it.
    /// </summary>
    private static void OpenAllAfterIntro(TableHost t)
    {
        t.host.RunUntil(() => t.game.gameplayPanel!.unboxEverythingButton!.interactable, 3);
        t.Tap("GameplayPanel/unboxEverythingButton");
    }
}
