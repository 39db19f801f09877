/*
 * Walks the ways out of the menus and of a running game, through new game, home, back and leave,
 * and checks which panel ends on top and what happened to coins, avatar and capys. Tests of the
 * menus start from AtMainMenu and move with Go, which taps and then lets the screen settle. Tests
 * of a round use a TableHost with a DrawScript, so the draws, and with them the popup that ends
 * the round, are known beforehand. Both kinds ask the BackKeyHandler for the topmost panel, so
 * they judge by the same order the back key works with.
 */
using CapyBags.Engine.Input;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Menus;

public sealed class NoDeadEndTests
{
    /// <summary>
    /// A new game has to be confirmed in the settings, so each test taps this right after
    /// newGameButton.
    /// </summary>
    private const string Yes = "SettingsPanel/panel/confirmHolder/yesButton";

    [Fact]
    public void New_game_from_the_main_menus_settings_brings_up_the_table_as_play_does_and_the_round_plays()
    {
        using var w = AtMainMenu(coins: 50);
        Go(w, "MainPanel/settingsButton", 0.5f);
        w.Tap("SettingsPanel/panel/holder/newGameButton");
        w.Tap(Yes);
        w.host.RunSeconds(2f);

        Assert.False(w.Shown<MainPanel>());
        Assert.True(w.Shown<GameplayPanel>());
        Assert.True(w.Shown<BlindBagPopup>());
        Go(w, "BlindBagPopup/panel/option2/option2Coin", 0.5f);
        w.Tap("WishPopup/panel/wishButtons/3");
        Go(w, "WishPopup/panel/startButton", 1.8f);

        // The second option costs 50, exactly what the player had, so 50 - 50 leaves 0 and buys
        // the 20 bags checked below.
        Assert.Equal(0, w.data.coins);
        Assert.Equal(1, w.game.rounds);
        Assert.Equal(20, w.game.bagSize);
        // Only asks whether a tap could land; the button is not pressed, so the bags stay closed
        // for the next step.
        Assert.Null(w.TapError("GameplayPanel/unboxEverythingButton"));
        w.Tap("RoundTable/gachaArea/0");
        Assert.Equal(1, w.game.openedBags);
    }

    /// <summary>
    /// Picks the outcome AtRoundPopup plays up to; its names are also printed when the popup fails
    /// to show.
    /// </summary>
    public enum RoundPopup { EndOfRound, MoreBags, Result }

    [Theory]
    [InlineData(RoundPopup.EndOfRound)]
    [InlineData(RoundPopup.MoreBags)]
    [InlineData(RoundPopup.Result)]
    public void A_new_game_from_under_a_round_popup_closes_it_and_opens_the_bag_choice(RoundPopup popup)
    {
        using var t = AtRoundPopup(popup);

        NewGameFromSettings(t);

        Assert.Equal(nameof(BlindBagPopup), Topmost(t));
        Assert.False(t.Shown<EndTurnPopup>() || t.Shown<MoreBagsPanel>() || t.Shown<ResultPanel>());
    }

    [Fact]
    public void A_new_game_during_the_pause_before_the_rounds_outcome_keeps_the_outcome_from_coming_later()
    {
        using var t = new TableHost(new DrawScript(1, 1, 2));
        t.StartGame(3, 0);
        t.host.RunSeconds(0.7f);
        t.game.UnlockEveryBag();
        // One second falls inside the pause: with the same draws AtRoundPopup allows 2.5 seconds
        // for the popup to come.
        t.host.RunSeconds(1);

        NewGameFromSettings(t);
        // Runs well past the moment the old round's popup was due, so one still pending would be
        // seen.
        t.host.RunSeconds(4);

        Assert.Equal(nameof(BlindBagPopup), Topmost(t));
        Assert.False(t.Shown<EndTurnPopup>());
    }

    [Fact]
    public void Home_from_the_bag_choice_goes_to_the_main_menu_with_nothing_of_the_table_left()
    {
        using var w = AtMainMenu(coins: 0);
        Go(w, "MainPanel/startButton", 1.5f);

        Go(w, "BlindBagPopup/panel/backButton", 1.2f);

        Assert.Equal(nameof(MainPanel), Topmost(w.host));
        Assert.False(w.Shown<GameplayPanel>());
        Assert.False(w.Shown<BlindBagPopup>());
    }

    /// <summary>Escape on each screen of a game's set-up: the panel then on top and the coins.</summary>
    [Theory]
    [InlineData("tutorial", nameof(BlindBagPopup), 50)]
    [InlineData("bag choice", nameof(MainPanel), 50)]
    [InlineData("bag shop", nameof(BlindBagPopup), 50)]
    [InlineData("wish after paying", nameof(BlindBagPopup), 50)]
    [InlineData("wish after paying, twice", nameof(MainPanel), 50)]
    [InlineData("set shop", nameof(WishPopup), 0)]
    [InlineData("avatar chooser", nameof(ProfilePopup), 50)]
    [InlineData("settings", nameof(MainPanel), 50)]
    [InlineData("leaderboard", nameof(MainPanel), 50)]
    public void Back_on_every_menu_screen_goes_back_with_nothing_spent(string screen, string onTop, int coins)
    {
        // Only the tutorial case keeps firstOpen set; the same tap on Play then opens the tutorial
        // instead of the bag choice.
        using var w = AtMainMenu(coins: 50, firstOpen: screen == "tutorial");
        var presses = 1;
        switch (screen)
        {
            case "tutorial":
            case "bag choice":
                Go(w, "MainPanel/startButton", 1.5f);
                break;
            case "bag shop":
                Go(w, "MainPanel/startButton", 1.5f);
                Go(w, "BlindBagPopup/panel/changeBagButton", 0.5f);
                break;
            // Choosing option2 takes the 50 coins. Back on the wish returns to the bag choice and
            // gives them back, 0 to 50, and a second back goes on to the main menu. From the set
            // shop one back only closes the shop, so the purchase stands and the coins stay at 0.
            case "wish after paying":
            case "wish after paying, twice":
            case "set shop":
                Go(w, "MainPanel/startButton", 1.5f);
                Go(w, "BlindBagPopup/panel/option2/option2Coin", 0.5f);
                if (screen == "set shop")
                {
                    Go(w, "WishPopup/panel/changeSetButton", 0.5f);
                }
                presses = screen.EndsWith("twice") ? 2 : 1;
                break;
            case "avatar chooser":
                Go(w, "MainPanel/profileButton", 0.5f);
                Go(w, "ProfilePopup/panel/changeAvatarButton", 0.5f);
                break;
            case "settings":
                Go(w, "MainPanel/settingsButton", 0.5f);
                break;
            case "leaderboard":
                Go(w, "MainPanel/rankingButton", 0.5f);
                break;
        }
        // Read after the screen is open and before back is pressed, so a change made by going back
        // would show.
        var avatar = w.record.profileAvatarId;

        for (var i = 0; i < presses; i++)
        {
            w.PressBack();
            // Lets the closing and any cover finish, so that a second press meets the next screen
            // and not the one going away.
            w.host.RunSeconds(1.2f);
        }

        Assert.Equal(onTop, Topmost(w.host));
        Assert.Equal(coins, w.data.coins);
        Assert.Equal(avatar, w.record.profileAvatarId);
    }

    [Fact]
    public void The_avatar_chooser_closes_with_its_own_button_keeping_the_avatar()
    {
        using var w = AtMainMenu(coins: 0);
        Go(w, "MainPanel/profileButton", 0.5f);
        Go(w, "ProfilePopup/panel/changeAvatarButton", 0.5f);
        // Picks another avatar without confirming it; closing must drop the choice and leave
        // avatar 1 in the record.
        w.Tap("AvatarPopup/panel/avatarList/scroll/avatarHolder/3");

        w.Tap("AvatarPopup/panel/closeButton");

        Assert.Equal(nameof(ProfilePopup), Topmost(w.host));
        Assert.Equal(1, w.record.profileAvatarId);
    }

    [Fact]
    public void Back_on_the_table_asks_the_leave_question_and_back_again_keeps_playing()
    {
        using var t = new TableHost(new DrawScript(1, 2, 3));
        t.StartGame(3, 0);
        t.host.RunSeconds(0.7f);
        var question = t.host.scene.Find("GameplayPanel/questionPopup")!;

        // The same key opens the question and then closes it, so back alone can't leave the game.
        PressBack(t);
        Assert.True(question.activeInHierarchy);
        PressBack(t);

        Assert.False(question.activeInHierarchy);
        Assert.True(t.Shown<GameplayPanel>());
        Assert.Equal(1, t.game.rounds);
    }

    [Fact]
    public void Leaving_does_what_the_question_says_the_games_capys_are_gone_and_the_coins_stay()
    {
        using var w = AtMainMenu(coins: 30);
        Go(w, "MainPanel/startButton", 1.5f);
        Go(w, "BlindBagPopup/panel/option1/option1Btn", 0.5f);
        w.Tap("WishPopup/panel/wishButtons/2");
        Go(w, "WishPopup/panel/startButton", 1.8f);
        w.Tap("RoundTable/gachaArea/0");
        w.Tap("RoundTable/gachaArea/1");
        // Makes sure there is something to lose, or the zero at the end would prove nothing.
        Assert.Equal(2, w.game.collectedCapys.Sum());

        w.PressBack();
        w.host.RunSeconds(1);
        var question = w.Text("GameplayPanel/questionPopup/questionPanel/body");
        // The wording promises two things, and the end of the test holds the game to both: the
        // capys are gone and the coins are kept.
        Assert.Contains("lost", question);
        Assert.Contains("coins", question);
        Go(w, "GameplayPanel/questionPopup/questionPanel/confirmButton", 1.5f);
        Assert.Equal(nameof(MainPanel), Topmost(w.host));
        Go(w, "MainPanel/startButton", 1.5f);
        // This second bag choice of the run asks for a review once; back is "Not now".
        Assert.True(w.Active("ReviewDialog"));
        w.PressBack();
        Assert.False(w.Active("ReviewDialog"));
        Go(w, "BlindBagPopup/panel/option1/option1Btn", 0.5f);
        w.Tap("WishPopup/panel/wishButtons/2");
        Go(w, "WishPopup/panel/startButton", 0.2f);

        // The new game starts clean: 2 capys became 0 and the round count is 1 again. The first
        // option is free, so choosing it twice leaves the 30 coins untouched.
        Assert.Equal(0, w.game.collectedCapys.Sum());
        Assert.Equal(1, w.game.rounds);
        Assert.Equal(30, w.data.coins);
    }

    /// <summary>Popups that must be answered take back as their safe answer, never as a payment or an ad.</summary>
    [Theory]
    [InlineData(RoundPopup.EndOfRound, "next round")]
    [InlineData(RoundPopup.MoreBags, nameof(ResultPanel))]
    [InlineData(RoundPopup.Result, "paid once")]
    public void Back_on_a_round_popup_takes_its_safe_answer(RoundPopup popup, string expected)
    {
        using var t = AtRoundPopup(popup);
        // Taken before back is pressed, as the payment is checked against the coins and points of
        // this moment.
        var coins = t.data.coins;
        var score = t.game.points;

        PressBack(t);
        // The result needs back twice before the game moves on. The payment must still be single:
        // 0 coins and 7 points would give 7, not 14.
        if (popup == RoundPopup.Result) PressBack(t);
        t.host.RunSeconds(4);

        switch (expected)
        {
            case "next round":
                Assert.Equal(2, t.game.rounds);
                Assert.False(t.Shown<EndTurnPopup>());
                break;
            case "paid once":
                Assert.Equal(coins + score, t.data.coins);
                Assert.Equal(nameof(BlindBagPopup), Topmost(t));
                break;
            // Here the expected text is itself a panel name, and the unchanged coins show that
            // nothing was bought on the way.
            default:
                Assert.Equal(expected, Topmost(t));
                Assert.Equal(coins, t.data.coins);
                break;
        }
    }

    private static TableHost AtRoundPopup(RoundPopup popup)
    {
        // 1, 1, 2 pairs a capy into a next bag; 1, 2, 3 leaves nothing; a lost game then ends in the result.
        var t = new TableHost(new DrawScript(popup == RoundPopup.EndOfRound ? [1, 1, 2] : [1, 2, 3]));
        t.StartGame(3, 0);
        // Set before the bags are unlocked, so the outcome already finds it. The draws are the
        // same for MoreBags and Result; this flag alone separates them.
        t.game.lost = popup == RoundPopup.Result;
        t.host.RunSeconds(0.7f);
        t.game.UnlockEveryBag();
        // The result gets a second more than the other two popups before it is looked for.
        t.host.RunSeconds(popup == RoundPopup.Result ? 3.5f : 2.5f);
        var shown = popup switch
        {
            RoundPopup.EndOfRound => t.Shown<EndTurnPopup>(),
            RoundPopup.MoreBags => t.Shown<MoreBagsPanel>(),
            _ => t.Shown<ResultPanel>(),
        };
        // Stops a test whose starting point was not reached, before it can report a misleading
        // failure. The caller owns the returned host and disposes it.
        Assert.True(shown, $"the {popup} popup is not shown");
        return t;
    }

    private static void NewGameFromSettings(TableHost t)
    {
        // Shows the panel directly instead of tapping a settings button, so the helper also works
        // while a popup covers the table.
        t.game.settingsPanel!.Show();
        t.host.RunSeconds(0.5f);
        t.Tap("SettingsPanel/panel/holder/newGameButton");
        t.Tap(Yes);
        t.host.RunSeconds(0.5f);
    }

    private static void PressBack(TableHost t)
    {
        // The key press takes effect only in a frame, hence the step after it.
        t.host.PressKey(Key.Escape);
        t.host.Step();
    }

    private static string? Topmost(TableHost t) => Topmost(t.host);

    /// <summary>
    /// Gives the type name, to compare with nameof, or null when the handler finds no panel shown.
    /// </summary>
    private static string? Topmost(CapyBags.Engine.Hosting.HeadlessHost host) =>
        host.scene.Find(nameof(BackKeyHandler))!.GetComponent<BackKeyHandler>()!.TopmostShownPanel()?.GetType().Name;

    /// <summary>A tap, then the time for what it opens to settle.</summary>
    private static void Go(MenuWorld w, string path, float seconds)
    {
        w.Tap(path);
        w.host.RunSeconds(seconds);
    }

    /// <summary>
    /// Returning clears firstOpen, so the flag is set again here before the world is built from the
    /// record. The caller disposes the world.
    /// </summary>
    private static MenuWorld AtMainMenu(int coins, bool firstOpen = false)
    {
        var record = MenuWorld.Returning(coins);
        record.firstOpen = firstOpen;
        var w = new MenuWorld(record, adsReady: true);
        w.FinishLoading();
        return w;
    }
}
