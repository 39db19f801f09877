/*
 * Checks how long the transition cover stays up and when the callbacks given to Show run. A cover
 * lasts one second, or 60 steps, and its callbacks run once at the hide. The tests overlap or nest
 * calls to Show and record the order of the callbacks, which tells apart a callback that is lost,
 * repeated or run too early.
 */
using CapyBags.Engine.Timing;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class TransitionTests
{
    [Fact]
    public void The_cover_hides_after_its_time_in_real_seconds_while_the_game_clock_stands_still()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var cover = w.game.transitionPanel!;
        var runs = 0;
        // With the game clock stopped, a cover timed in scaled time would never hide.
        Time.timeScale = 0;

        cover.Show(() => runs++);
        // One frame short of the second: the cover must still be up, and the single step below
        // ends it.
        w.host.Step(59);
        Assert.True(w.Shown<TransitionPanel>());
        Assert.Equal(0, runs);
        w.host.Step();

        Assert.False(w.Shown<TransitionPanel>());
        Assert.Equal(1, runs);
        w.host.RunSeconds(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_second_show_before_the_hide_runs_both_callbacks_at_the_first_hide_and_the_second_hide_only_hides()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var cover = w.game.transitionPanel!;
        var order = new List<string>();

        cover.Show(() => order.Add("first"));
        w.host.RunSeconds(0.5f);
        cover.Show(() => order.Add("second"));
        // This reaches 1.0 seconds, when the first hide runs both callbacks. The second hide falls
        // due at 1.5 seconds and finds nothing left to run.
        w.host.RunSeconds(0.5f);

        Assert.False(w.Shown<TransitionPanel>());
        Assert.Equal(["first", "second"], order);
        w.host.RunSeconds(1);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void A_callback_that_shows_the_cover_again_keeps_its_own_callback_for_the_next_hide()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var cover = w.game.transitionPanel!;
        var order = new List<string>();

        cover.Show(() =>
        {
            order.Add("first");
            // Show is called from within the hide. The new callback must neither run in the same
            // pass nor be wiped with the finished ones.
            cover.Show(() => order.Add("again"));
        });
        w.host.RunSeconds(1);
        Assert.True(w.Shown<TransitionPanel>());
        w.host.RunSeconds(1);

        Assert.False(w.Shown<TransitionPanel>());
        Assert.Equal(["first", "again"], order);
    }
}
