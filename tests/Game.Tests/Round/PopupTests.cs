/*
 * Drives the popups and panels around a round through the real scene: bag choice, review request,
 * end of turn, result, wish and tutorial. A test sets coins, scores or counts on the shared game
 * and data objects first, then shows the panel, because several values are read only at that
 * moment. Waits after a showing let the panel's buttons become ready before they are tapped. The
 * review tests depend on how often the bag choice was shown, and swap in a scripted review flow to
 * make one step fail.
 */
using CapyBags.Engine.Logging;
using CapyBags.Engine.Views;
using CapyBags.Game.Platform.Review;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Round;

public sealed class PopupTests
{
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(51, true)]
    public void The_twenty_bag_coin_option_needs_fifty_coins(int coins, bool offered)
    {
        using var t = new TableHost();
        t.data.coins = coins;

        // The coins must be set before this, since the option's state is decided on showing and
        // does not follow later changes.
        ShowBagChoice(t);

        Assert.Equal(offered, t.game.blindBagPopup!.option2Coin!.interactable);
    }

    [Fact]
    public void Paying_fifty_of_fifty_coins_leaves_none_and_opens_the_wish_with_twenty_bags()
    {
        using var t = new TableHost();
        t.data.coins = 50;
        ShowBagChoice(t);

        // Takes the whole price, 50 - 50 = 0, and moves on from the bag choice to the wish without
        // starting the game.
        t.Tap("BlindBagPopup/panel/option2/option2Coin");

        Assert.Equal(0, t.data.coins);
        Assert.Equal("0", t.game.blindBagPopup!.coinText!.text);
        Assert.Equal(20, t.game.bagSize);
        Assert.True(t.Shown<WishPopup>());
        Assert.False(t.Shown<BlindBagPopup>());
    }

    [Fact]
    public void The_coin_text_follows_at_once_but_the_option_waits_for_the_next_showing()
    {
        using var t = new TableHost();
        t.data.coins = 10;
        ShowBagChoice(t);

        // Raised while the popup is open: 80 would pay for the option, yet the button keeps the
        // state it got at 10 coins.
        t.data.coins = 80;

        Assert.Equal("80", t.game.blindBagPopup!.coinText!.text);
        Assert.False(t.game.blindBagPopup.option2Coin!.interactable);
    }

    [Fact]
    public void The_review_is_asked_once_per_install_on_a_later_showing_since_the_start()
    {
        using var t = new TableHost();
        var dialog = t.host.scene.Find(nameof(ReviewDialog))!;

        ShowBagChoice(t);
        Assert.False(dialog.activeSelf);
        // The second showing since the start is the one that asks; the first only counts.
        ShowBagChoice(t);
        Assert.True(dialog.activeSelf);
        // Already set before the dialog is answered, so declining it below cannot bring the
        // question back on the third showing.
        Assert.True(t.data.playerData.rated);
        t.host.RunSeconds(0.4f);
        t.Tap("ReviewDialog/box/notNowButton");
        Assert.False(dialog.activeSelf);

        ShowBagChoice(t);
        Assert.False(dialog.activeSelf);
    }

    [Theory]
    [InlineData(true, false, "Error request flow operation")]
    [InlineData(false, true, "Error launch flow operation")]
    public void A_failing_review_step_is_logged_and_rated_stays_set(bool requestFails, bool launchFails, string logged)
    {
        using var t = new TableHost();
        // Must be replaced before the second showing, which is the one that runs the flow.
        t.game.blindBagPopup!.reviewFlow = new FailingReview(requestFails, launchFails);
        using var log = new LogCapture();
        ShowBagChoice(t);
        ShowBagChoice(t);
        // Gives the review flow a few frames to get through its steps before the log is read.
        t.host.Step(3);

        Assert.Contains(logged, log.errors);
        Assert.True(t.data.playerData.rated);
    }

    [Fact]
    public void End_of_turn_rows_read_from_the_most_frequent_capy_with_ties_in_index_order()
    {
        using var t = new TableHost();
        t.StartGame(10, 2);
        // Written straight into the round's counts, with no bag opened, so the order and the sums
        // are known: capy 5 leads with five, 1 and 2 tie at three, 3 has one, and the zeros follow
        // by index.
        int[] counts = [0, 3, 3, 1, 0, 5, 0, 0, 0, 0];
        for (var i = 0; i < counts.Length; i++) t.game.roundCollectedCapys[i] = counts[i];

        t.game.endTurnPopup!.Show();

        var popup = t.game.endTurnPopup;
        // Two levels above an amount text is the parent of the rows. Its child order is the
        // display order, and a row's name is its capy index.
        var rows = popup.capyAmountTexts[0].transform.parent!.parent!.gameObject;
        var order = Enumerable.Range(0, 10).Select(k => int.Parse(rows.GetChild(k).name)).ToArray();
        Assert.Equal([5, 1, 2, 3, 0, 4, 6, 7, 8, 9], order);
        // The wished capy 2 earns a bag apiece, so 3 capys give 3 bags.
        Assert.Equal(("x3", "x3"), (popup.capyAmountTexts[2].text, popup.boxAmountTexts[2].text));
        // Other capys earn a bag per pair: 3 / 2 rounds down to 1.
        Assert.Equal(("x3", "x1"), (popup.capyAmountTexts[1].text, popup.boxAmountTexts[1].text));
        // 5 + 3 + 3 + 1 = 12 capys; bags are 2 for capy 5, 1 for capy 1, 3 for the wished capy 2
        // and none for the single, 6 together.
        Assert.Equal(("x12", "x6"), (popup.totalCapyText!.text, popup.totalBoxText!.text));
        Assert.True(popup.highlights[2].gameObject.activeSelf);
        Assert.Single(popup.highlights, h => h.gameObject.activeSelf);
    }

    [Fact]
    public void The_score_counts_up_in_whole_numbers_and_a_claim_credits_the_coins_at_once()
    {
        using var t = new TableHost();
        t.data.coins = 20;
        t.StartGame(10, 0);
        int[] collected = [5, 1, 1];
        for (var i = 0; i < collected.Length; i++) t.game.collectedCapys[i] = collected[i];
        var panel = t.game.resultPanel!;
        panel.Show();
        var seen = new List<string>();
        Assert.True(t.host.RunUntil(() =>
        {
            // Stores a text only when it differs from the last one, giving the sequence of numbers
            // shown while the score counts up.
            if (seen.Count == 0 || seen[^1] != panel.totalCapyText!.text) seen.Add(panel.totalCapyText!.text);
            return panel.normalReward!.transform.localScale.X >= 1f;
        }, 6));

        // Equal to its own sorted copy, so the count never drops; int.Parse would throw on a
        // fraction.
        Assert.Equal(seen.Select(int.Parse).Order(), seen.Select(int.Parse));
        Assert.Equal("0", seen[0]);
        Assert.Equal("7", seen[^1]);
        // 5 + 1 + 1 = 7 coins for the normal claim, twice that for the double one.
        Assert.Equal(("7", "14"), (panel.rewardText!.text, panel.doubleRewardText!.text));

        t.Tap("ResultPanel/panel/normalReward");

        // The stored coins are 20 + 7 at once, while the text still shows 20 and only then counts
        // up.
        Assert.Equal(27, t.data.coins);
        Assert.Equal("20", panel.cointText!.text);
        Assert.True(t.host.RunUntil(() => panel.cointText.text == "27", 4));
        Assert.True(t.host.RunUntil(() => t.Shown<BlindBagPopup>(), 4));
    }

    /// <summary>
    /// A score of 9 against a stored 9 is a tie and earns no tag; 8 is beaten and replaced; 12
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(9, 9, false)]
    [InlineData(8, 9, true)]
    [InlineData(12, 12, false)]
    public void The_best_tag_shows_only_for_a_higher_score(int stored, int kept, bool best)
    {
        using var t = new TableHost();
        t.data.highScore = stored;
        t.StartGame(10, 0);
        t.game.collectedCapys[3] = 9;

        t.game.resultPanel!.Show();

        Assert.Equal(best, t.game.resultPanel.bestTag!.activeSelf);
        Assert.Equal(kept, t.data.highScore);
    }

    [Fact]
    public void Without_a_ready_ad_the_double_claim_shows_the_notice_and_the_normal_claim_still_comes()
    {
        using var t = new TableHost();
        t.StartGame(10, 0);
        t.game.collectedCapys[0] = 3;
        var panel = t.game.resultPanel!;
        panel.Show();
        // The double claim grows in before the normal one, which is why the two waits are
        // separate.
        Assert.True(t.host.RunUntil(() => panel.doubleReward!.transform.localScale.X >= 1f, 4));

        t.Tap("ResultPanel/panel/doubleReward");
        t.host.RunSeconds(0.3f);

        // The failed double claim must leave the panel unclaimed, so that the normal claim can
        // still be taken.
        Assert.False(panel.claimed);
        Assert.Equal(1f, t.game.noAdsText!.alpha, 3);
        Assert.True(t.host.RunUntil(() => panel.normalReward!.transform.localScale.X >= 1f, 3));
    }

    [Fact]
    public void A_wish_frees_the_previous_one_and_only_then_can_the_game_start()
    {
        using var t = new TableHost();
        ShowBagChoice(t);
        t.Tap("BlindBagPopup/panel/option1/option1Btn");
        t.host.RunSeconds(0.5f);
        var wish = t.game.wishPopup!;
        Assert.False(wish.startButton!.interactable);

        t.Tap("WishPopup/panel/wishButtons/3");
        t.Tap("WishPopup/panel/wishButtons/6");

        // Choosing 6 re-enables 3 and locks 6, so the locked button marks the current wish.
        Assert.True(wish.wishButtons[3].interactable);
        Assert.False(wish.wishButtons[6].interactable);
        Assert.Equal(6, t.game.chosenCapy);
        t.host.RunSeconds(0.3f);
        t.Tap("WishPopup/panel/startButton");
        Assert.False(t.Shown<WishPopup>());
        // Starting the game frees the chosen button again, ready for the next wish.
        Assert.True(wish.wishButtons[6].interactable);
        Assert.Equal((10, 1), (t.game.bagSize, t.game.rounds));
    }

    [Fact]
    public void The_tutorial_leads_to_the_bag_choice_only_before_the_first_game()
    {
        using var t = new TableHost();
        t.game.tutorialPopup!.Show();
        t.host.RunSeconds(0.5f);

        t.Tap("TutorialPopup/panel/startButton");
        Assert.True(t.Shown<BlindBagPopup>());
        Assert.False(t.data.playerData.firstOpen);

        // Put away first, or the check that the second tutorial opens no bag choice would see the
        // one left from the first.
        t.game.blindBagPopup!.Hide();
        t.game.tutorialPopup.Show();
        t.host.RunSeconds(0.5f);
        t.Tap("TutorialPopup/panel/startButton");
        Assert.False(t.Shown<BlindBagPopup>());
        Assert.False(t.Shown<TutorialPopup>());
    }

    /// <summary>
    /// Shows the bag choice and waits until it can be tapped. A repeated call counts as another
    /// showing, even without a Hide in between.
    /// </summary>
    private static void ShowBagChoice(TableHost t)
    {
        t.game.blindBagPopup!.Show();
        t.host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Returns steps that are already finished, failed or succeeded by flag. With (false, true) the
    /// request succeeds and hands over a ReviewRequest, and the launch then fails.
    /// </summary>
    private sealed class FailingReview(bool requestFails, bool launchFails) : IReviewFlow
    {
        public ReviewStep<ReviewRequest> RequestReviewFlow()
        {
            var step = new ReviewStep<ReviewRequest>();
            if (requestFails) step.Fail();
            else step.Succeed(new ReviewRequest());
            return step;
        }

        public ReviewStep<bool> LaunchReviewFlow(ReviewRequest request)
        {
            var step = new ReviewStep<bool>();
            if (launchFails) step.Fail();
            else step.Succeed(true);
            return step;
        }
    }
}
