/*
 * Checks the age gate that a new player meets after loading: how its buttons change the age, what
 * confirming stores, and when the gate comes back. The tests drive the real panels through
 * MenuWorld by tapping object paths and reading texts. The last one starts three worlds in turn on
 * one save folder, to see what survives a restart.
 */
using CapyBags.Game.Scripts.Panels;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Menus;

public sealed class AgeGateTests
{
    private const string Card = "ChooseAgePanel/card/";

    /// <summary>
    /// The bounds apply on a press, not to the 18 shown at first: with a minimum of 21, a decrease
    /// gives 21, and with a maximum of 16, either button gives 16. For crossed bounds of 30 and 20,
    /// a decrease ends on the lower bound, 30.
    /// </summary>
    [Theory]
    [InlineData(4, 99, "increaseButton", 1, "19")]
    [InlineData(4, 99, "decreaseButton", 3, "15")]
    [InlineData(18, 99, "decreaseButton", 1, "18")]
    [InlineData(4, 18, "increaseButton", 2, "18")]
    [InlineData(21, 99, "decreaseButton", 1, "21")]
    [InlineData(21, 99, "increaseButton", 1, "21")]
    [InlineData(4, 16, "increaseButton", 1, "16")]
    [InlineData(4, 16, "decreaseButton", 1, "16")]
    [InlineData(30, 20, "decreaseButton", 1, "30")]
    public void The_age_starts_at_18_and_steps_within_the_bounds(int minAge, int maxAge, string button, int presses, string shown)
    {
        using var w = new MenuWorld(adsReady: true, beforeFirstFrame: null);
        var gate = w.game.chooseAgePanel!;
        gate.minAge = minAge;
        gate.maxAge = maxAge;
        w.FinishLoading();
        Assert.Equal("18", w.Text(Card + "ageText"));

        for (var i = 0; i < presses; i++) w.Tap(Card + button);

        Assert.Equal(shown, w.Text(Card + "ageText"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Confirming_any_age_opens_the_main_menu_and_stores_only_that_the_gate_was_passed(int decreases)
    {
        using var w = new MenuWorld(adsReady: true);
        w.FinishLoading();
        // This is the whole record as text with the one expected change, so an age stored anywhere
        // in it would fail the comparison below.
        var before = JsonConvert.SerializeObject(w.record).Replace("\"chosenAge\":false", "\"chosenAge\":true");

        for (var i = 0; i < decreases; i++) w.Tap(Card + "decreaseButton");
        w.Tap(Card + "confirmButton");

        Assert.False(w.Shown<ChooseAgePanel>());
        Assert.True(w.Shown<MainPanel>());
        Assert.Equal(before, JsonConvert.SerializeObject(w.record));
    }

    [Fact]
    public void Closing_the_game_on_the_age_gate_shows_it_again_next_time_and_after_confirming_never_again()
    {
        // A fresh name for each run keeps saves of other runs out of the test.
        var folder = Path.Combine(Path.GetTempPath(), "capybags-menus-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes this world before the next one opens the same folder.
            using (var first = new MenuWorld(adsReady: true, folder: folder))
            {
                first.FinishLoading();
                Assert.True(first.Shown<ChooseAgePanel>());
                first.Quit();
            }
            using (var second = new MenuWorld(adsReady: true, folder: folder))
            {
                second.FinishLoading();
                Assert.True(second.Shown<ChooseAgePanel>());
                second.Tap(Card + "confirmButton");
                second.Quit();
            }
            // The declaration belongs to the try block, so the world is disposed before the
            // finally block deletes its folder.
            using var third = new MenuWorld(adsReady: true, folder: folder);
            third.FinishLoading();

            Assert.True(third.Shown<MainPanel>());
            Assert.False(third.Shown<ChooseAgePanel>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
