using CapyBags.Engine.Hosting;
using CapyBags.Engine.Input;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

/// <summary>
/// A double click on a button that opens a popup: the second click, meant for the same button, must not press
/// whatever the new popup has under the pointer.
/// </summary>
public sealed class DoubleClickTests
{
    private const int FramesBetweenClicks = 8;

    [Theory]
    [InlineData("bag choice", "BlindBagPopup/panel/option2/option2Coin", nameof(WishPopup), 450)]
    [InlineData("bag choice", "BlindBagPopup/panel/changeBagButton", nameof(ChooseBagPanel), 500)]
    [InlineData("wish", "WishPopup/panel/backButton", nameof(BlindBagPopup), 500)]
    [InlineData("wish", "WishPopup/panel/changeSetButton", nameof(ChooseSetPanel), 500)]
    public void The_second_click_of_a_double_click_presses_nothing_on_the_popup_the_first_opened(string screen, string button, string onTop, int coins)
    {
        using var w = new MenuWorld(MenuWorld.Returning(coins: 500), adsReady: true);
        w.FinishLoading();
        w.game.blindBagPopup!.Show();
        w.host.RunSeconds(0.6f);
        if (screen == "wish")
        {
            w.Tap("BlindBagPopup/panel/option1/option1Btn");
            w.host.RunSeconds(0.6f);
        }

        Assert.Null(Taps.Check(w.host.loop, button, out var point));
        for (var click = 0; click < 2; click++)
        {
            w.host.PointerAt(point, down: true);
            w.host.Step();
            w.host.PointerAt(point, down: false);
            w.host.Step(1 + FramesBetweenClicks);
        }
        w.host.RunSeconds(1);

        Assert.Equal(onTop, w.host.scene.Find(nameof(Scripts.BackKeyHandler))!.GetComponent<Scripts.BackKeyHandler>()!.TopmostShownPanel()?.GetType().Name);
        Assert.Equal(coins, w.data.coins);
        // Neither shop has a card chosen: its buy or use button stays away.
        Assert.False(w.Active("ChooseBagPanel/panel/functionButton") || w.Active("ChooseSetPanel/panel/functionButton"));
    }

    /// <summary>Only the second half of a double click is dropped: a quick tap elsewhere lands, and so does one on the same spot a moment later.</summary>
    [Fact]
    public void A_quick_tap_elsewhere_or_a_later_one_on_the_same_spot_presses_the_new_popups_button()
    {
        using var w = new MenuWorld(MenuWorld.Returning(coins: 500), adsReady: true);
        w.FinishLoading();
        w.game.blindBagPopup!.Show();
        w.host.RunSeconds(0.6f);
        w.Tap("BlindBagPopup/panel/option2/option2Coin");
        w.host.RunSeconds(0.1f);

        w.Tap("WishPopup/panel/wishButtons/4");
        Assert.Equal(4, w.game.chosenCapy);
        w.host.RunSeconds(Seconds(EventSystem.DoubleClickSeconds));
        w.Tap("WishPopup/panel/changeSetButton");
        w.host.RunSeconds(0.6f);

        Assert.True(w.Shown<ChooseSetPanel>());
    }

    private static float Seconds(double s) => (float)s + 0.05f;
}
