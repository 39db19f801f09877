/*
 * Checks what the back key does on the main menu's popups, in the new-game question and during the
 * transition into a game. AtMainMenu loads a returning player's world up to the menu; the tests
 * then tap, press back and look at which panels are shown.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class BackKeyTests
{
    [Theory]
    [InlineData("MainPanel/settingsButton", "SettingsPanel")]
    [InlineData("MainPanel/profileButton", "ProfilePopup")]
    public void Back_closes_the_popup_on_top_of_the_main_menu(string opener, string popup)
    {
        using var w = AtMainMenu();
        w.Tap(opener);
        w.host.RunSeconds(0.5f);
        Assert.True(w.Active(popup));

        w.PressBack();

        Assert.False(w.Active(popup));
        Assert.True(w.Shown<MainPanel>());
    }

    [Fact]
    public void Back_in_the_new_game_question_answers_no_and_keeps_the_settings_open()
    {
        using var w = AtMainMenu();
        w.Tap("MainPanel/settingsButton");
        w.host.RunSeconds(0.5f);
        w.Tap("SettingsPanel/panel/holder/newGameButton");

        w.PressBack();

        Assert.True(w.Shown<SettingsPanel>());
        // Back dismisses the question alone: the normal buttons return and the settings panel
        // stays, so a second press would be needed to close that.
        Assert.True(w.Active("SettingsPanel/panel/holder"));
        Assert.False(w.Active("SettingsPanel/panel/confirmHolder"));
    }

    [Fact]
    public void Back_during_the_cover_changes_nothing()
    {
        using var w = AtMainMenu();
        w.Tap("MainPanel/startButton");
        // Back is pressed 0.3 seconds after the start, while the transition panel still covers the
        // screen; a second later the game must have opened as usual.
        w.host.RunSeconds(0.3f);
        w.PressBack();
        Assert.True(w.Shown<TransitionPanel>());
        w.host.RunSeconds(1);

        Assert.True(w.Shown<BlindBagPopup>());
        Assert.True(w.Shown<GameplayPanel>());
    }

    /// <summary>
    /// The caller owns the returned world and disposes it.
    /// </summary>
    private static MenuWorld AtMainMenu()
    {
        var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        return w;
    }
}
