/*
 * Drives three different questions to the screen with a keyboard ring showing, then presses Enter
 * without moving the ring. The setup branches by question: the review request appears on the way
 * to a bag choice, while the other two need a round in progress. The ending is shared: the ring
 * must be on the given answer, Enter must close the question, and rounds and coins must be as
 * before.
 */
using CapyBags.Engine.Input;

namespace CapyBags.Game.Tests.Menus;

/// <summary>
/// A keyboard player who opens a question by mistake and presses Enter to get on keeps what they have: the
/// ring starts on the answer that changes nothing.
/// </summary>
public sealed class SafeAnswerFocusTests
{
    [Theory]
    [InlineData("leave question", "GameplayPanel/questionPopup/questionPanel/denyButton")]
    [InlineData("new game question", "SettingsPanel/panel/confirmHolder/noButton")]
    [InlineData("review request", "ReviewDialog/box/notNowButton")]
    public void The_ring_starts_on_the_answer_that_changes_nothing_and_enter_there_keeps_the_game(string question, string safeAnswer)
    {
        using var w = new MenuWorld(MenuWorld.Returning(coins: 30), adsReady: true);
        w.FinishLoading();
        w.host.RunSeconds(0.5f);
        if (question == "review request")
        {
            // The second bag choice of a run asks once.
            w.game.blindBagPopup!.Show();
            w.host.RunSeconds(0.5f);
            w.game.blindBagPopup.Hide();
        }
        w.Tap("MainPanel/startButton");
        w.host.RunSeconds(2);
        // The leave and new game questions need a started round, so a bag and a wish are chosen
        // first.
        if (question != "review request")
        {
            w.Tap("BlindBagPopup/panel/option1/option1Btn");
            w.host.RunSeconds(0.6f);
            w.Tap("WishPopup/panel/wishButtons/2");
            w.host.RunSeconds(0.5f);
            w.Tap("WishPopup/panel/startButton");
            w.host.RunSeconds(2);
        }
        // Brings up the ring before the question opens, as for a player already using the
        // keyboard.
        Press(w, Key.Tab);

        if (question == "leave question") Press(w, Key.Escape);
        if (question == "new game question")
        {
            w.game.gameplayPanel!.settingsButton.Click();
            w.host.RunSeconds(0.6f);
            // Walks down until the ring reaches the new game button. The limit of eight presses
            // keeps a button that cannot be reached from looping forever.
            for (var i = 0; i < 8 && Focused(w) != "SettingsPanel/panel/holder/newGameButton"; i++) Press(w, Key.Down);
            Press(w, Key.Enter);
        }
        w.host.RunSeconds(1);

        Assert.Equal(safeAnswer, Focused(w));
        Press(w, Key.Enter);
        w.host.RunSeconds(1);
        Assert.False(w.Active(safeAnswer));
        // The review request comes before any round has started, hence 0. In the other cases 1
        // means that the round under way was not replaced by a new one.
        Assert.Equal(question == "review request" ? 0 : 1, w.game.rounds);
        Assert.Equal(30, w.data.coins);
    }

    private static string? Focused(MenuWorld w) => w.host.loop.events.navigation.focusedObject?.path;

    private static void Press(MenuWorld w, Key key)
    {
        w.host.PressKey(key);
        w.host.Step();
    }
}
