/*
 * Checks the avatar chooser, which is reached from the main menu through the profile popup. The
 * tests start MenuWorld with a returning player's record, open the chooser by taps, and compare
 * its choices, the stored avatar id and the icons on display. The choices come from the skin sets
 * the player owns, so one test buys a second set in between.
 */
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class AvatarTests
{
    private const string Holder = "AvatarPopup/panel/avatarList/scroll/avatarHolder";

    [Fact]
    public void After_buying_a_second_set_the_chooser_offers_the_first_sets_skins_then_the_second_ones_once_each()
    {
        using var w = new MenuWorld(MenuWorld.Returning(coins: 1000), adsReady: true);
        w.FinishLoading();
        OpenChooser(w);
        // With only the first set owned, the choices are exactly its skins; this is the baseline
        // for the check after the purchase.
        Assert.Equal(w.data.skinSetData[1].skinIds, ChoiceIds(w));
        // Both popups are closed again before the shop opens, so that the later visit builds the
        // list anew.
        w.Tap("AvatarPopup/panel/chooseButton");
        w.Tap("ProfilePopup/panel/closeButton");

        w.OpenSetShop();
        w.Tap("ChooseSetPanel/panel/setList/content/3");
        w.Tap("ChooseSetPanel/panel/functionButton");
        BackToMainMenu(w);
        OpenChooser(w);

        // Comparing the full lists catches a wrong order and a skin listed twice, not just a
        // missing one.
        Assert.Equal([.. w.data.skinSetData[1].skinIds, .. w.data.skinSetData[3].skinIds], ChoiceIds(w));
    }

    [Fact]
    public void A_confirmed_avatar_is_stored_and_shown_on_the_profile_and_the_main_menu()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        OpenChooser(w);

        w.Tap(Holder + "/7");
        Assert.False(w.Active(Holder + "/1/select"));
        Assert.True(w.Active(Holder + "/7/select"));
        w.Tap("AvatarPopup/panel/chooseButton");

        Assert.False(w.Shown<AvatarPopup>());
        Assert.Equal(7, w.record.profileAvatarId);
        var icon = w.data.skinIcons[7];
        // Without this check, two missing sprites would count as the same and the next lines would
        // pass.
        Assert.NotNull(icon);
        Assert.Same(icon, w.host.scene.Find("ProfilePopup/panel/avatar")!.GetComponent<Image>()!.sprite);
        Assert.Same(icon, w.host.scene.Find("MainPanel/profileButton/avatar")!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_stored_avatar_of_zero_becomes_the_first_skin_when_the_chooser_opens()
    {
        var record = MenuWorld.Returning();
        record.profileAvatarId = 0;
        using var w = new MenuWorld(record, adsReady: true);
        w.FinishLoading();

        OpenChooser(w);

        // The record is corrected by opening the chooser alone; nothing has been picked or
        // confirmed.
        Assert.Equal(1, w.record.profileAvatarId);
        Assert.True(w.Active(Holder + "/1/select"));
    }

    /// <summary>Where leaving a game would bring the player.</summary>
    private static void BackToMainMenu(MenuWorld w)
    {
        // Panels are scene roots here; those showing are hidden first, so the main menu ends up as
        // the one on display.
        foreach (var root in w.host.scene.roots)
            if (root.GetComponent<Scripts.BasePanel>() is { isShowing: true } panel) panel.Hide();
        w.game.mainPanel!.Show();
        w.host.Step();
    }

    private static void OpenChooser(MenuWorld w)
    {
        w.Tap("MainPanel/profileButton");
        // Half a second of frames passes after each tap, to give the popup time to open before the
        // next one.
        w.host.RunSeconds(0.5f);
        w.Tap("ProfilePopup/panel/changeAvatarButton");
        w.host.RunSeconds(0.5f);
    }

    private static List<int> ChoiceIds(MenuWorld w)
    {
        var ids = new List<int>();
        // A choice object is named by its skin id, so the names in child order give the ids as
        // displayed.
        foreach (var choice in w.host.scene.Find(Holder)!.children) ids.Add(int.Parse(choice.name));
        return ids;
    }
}
