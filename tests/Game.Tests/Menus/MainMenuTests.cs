/*
 * Follows the main menu from its first frame: the high score, the way out through Play, and the
 * capy's entrance. Each test edits a Returning record before building the world, because the
 * record is handed over at construction, and then calls FinishLoading to reach the menu.
 */
using CapyBags.Engine.Figures;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class MainMenuTests
{
    [Theory]
    [InlineData(0, "High score: 0")]
    [InlineData(1234, "High score: 1234")]
    public void The_main_menu_shows_the_high_score(int best, string shown)
    {
        var record = MenuWorld.Returning();
        record.highestScore = best;
        using var w = new MenuWorld(record, adsReady: true);

        w.FinishLoading();

        Assert.Equal(shown, w.Text("MainPanel/highScore/highScoreText"));
    }

    [Theory]
    [InlineData(true, "TutorialPopup")]
    [InlineData(false, "BlindBagPopup")]
    public void Play_goes_through_the_cover_to_the_tutorial_once_then_to_the_bag_choice_with_the_table_beneath(bool firstOpen, string popup)
    {
        var record = MenuWorld.Returning();
        record.firstOpen = firstOpen;
        using var w = new MenuWorld(record, adsReady: true);
        w.FinishLoading();

        w.Tap("MainPanel/startButton");
        // Checked before any more time runs, while the cover is still up; a second later it must
        // have gone.
        Assert.True(w.Shown<TransitionPanel>());
        Assert.False(w.Shown<MainPanel>());
        w.host.RunSeconds(1);

        Assert.False(w.Shown<TransitionPanel>());
        Assert.True(w.Active(popup));
        Assert.True(w.Shown<GameplayPanel>());
    }

    [Fact]
    public void The_capy_runs_in_from_the_left_in_two_seconds_wearing_the_skin_of_the_bag_in_use_then_idles()
    {
        var record = MenuWorld.Returning();
        // The bag in use is also among the owned ones, and its number as text is the name of the
        // expected skin.
        record.bagCollection = [1, 3];
        record.currentBag = 3;
        using var w = new MenuWorld(record, adsReady: true);
        w.FinishLoading();
        var capy = w.host.scene.Find("MainPanel/capy")!.GetComponent<FigureView>()!;

        // FinishLoading runs a single step once the loading panel is hidden, so the run has hardly
        // begun and the capy is still far left.
        Assert.True(capy.transform.anchoredPosition.X < -900);
        Assert.Equal("3", capy.skeleton.skinName);
        Assert.Equal("run", capy.animationState.GetCurrent(0)!.animationName);
        // The two seconds of the run plus a small margin, so the change to idle has happened.
        w.host.RunSeconds(2.1f);

        Assert.Equal(0, capy.transform.anchoredPosition.X, 2);
        Assert.Equal("idle", capy.animationState.GetCurrent(0)!.animationName);
    }
}
