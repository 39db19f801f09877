/*
 * Carries out one step of progress per case through the real menus and then looks for its trace in
 * the preferences file. The test prepares a record, checks that the trace is not there yet, lets
 * Take do the tapping and reads the file again. The world is still running at that second read, so
 * a save made only at quit would fail.
 */
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Menus;

namespace CapyBags.Game.Tests.Data;

/// <summary>Every step of progress is on disk the moment it is made, with no quit or focus change after it.</summary>
public sealed class ProgressSaveTests
{
    /// <summary>
    /// The comma closing several of the expected texts ends the number, so "currentBag":2 cannot
    /// match a bag such as 20. From 500 coins, twenty bags cost 50 and leave 450, while a claim of
    /// 7 gives 507.
    /// </summary>
    [Theory]
    [InlineData("age gate", "\"chosenAge\":true")]
    [InlineData("tutorial", "\"firstOpen\":false")]
    [InlineData("music switch", "\"bgm\":false")]
    [InlineData("vibration switch", "\"vibration\":false")]
    [InlineData("name", "\"profileName\":\"Mochi\"")]
    [InlineData("avatar", "\"profileAvatarId\":7")]
    [InlineData("bag bought", "\"currentBag\":2,")]
    [InlineData("bag put in use", "\"currentBag\":3,")]
    [InlineData("set bought", "\"currentSkinSet\":2,")]
    [InlineData("twenty bags for coins", "\"coins\":450,")]
    [InlineData("claim", "\"coins\":507,")]
    public void A_step_of_progress_is_stored_when_it_is_made(string step, string stored)
    {
        var record = MenuWorld.Returning(coins: 500);
        // Bag 3 is owned beforehand so that it can be put in use without buying it; bag 2 is left
        // for the purchase.
        record.bagCollection!.Add(3);
        if (step == "tutorial") record.firstOpen = true;
        // The age gate step starts without a record, because a returning player is past that
        // panel.
        using var w = new MenuWorld(step == "age gate" ? null : record, adsReady: true);
        w.FinishLoading();
        // Without this check, a text already stored at the start would let the final one pass for
        // nothing.
        Assert.DoesNotContain(stored, OnDisk(w));

        Take(w, step);

        Assert.Contains(stored, OnDisk(w));
    }

    /// <summary>
    /// The pauses let a panel open before the next tap, and none follows the last tap of a step, as
    /// the save has to happen at once.
    /// </summary>
    private static void Take(MenuWorld w, string step)
    {
        switch (step)
        {
            case "age gate":
                w.Tap("ChooseAgePanel/card/confirmButton");
                break;
            case "tutorial":
                w.Tap("MainPanel/startButton");
                w.host.RunSeconds(2);
                w.Tap("TutorialPopup/panel/startButton");
                break;
            case "music switch" or "vibration switch":
                w.Tap("MainPanel/settingsButton");
                w.host.RunSeconds(0.5f);
                w.Tap("SettingsPanel/panel/holder/" + (step == "music switch" ? "bgmToggle" : "vibrationToggle"));
                break;
            case "name":
                w.Tap("MainPanel/profileButton");
                w.host.RunSeconds(0.5f);
                w.TypeInto("ProfilePopup/panel/nameInput", "Mochi");
                w.Tap("ProfilePopup/panel/okButton");
                break;
            case "avatar":
                w.Tap("MainPanel/profileButton");
                w.host.RunSeconds(0.5f);
                w.Tap("ProfilePopup/panel/changeAvatarButton");
                w.host.RunSeconds(0.5f);
                w.Tap("AvatarPopup/panel/avatarList/scroll/avatarHolder/7");
                w.Tap("AvatarPopup/panel/chooseButton");
                break;
            // Both cases press the same button. What it does depends on whether the selected bag
            // is owned, and either way that bag becomes the current one.
            case "bag bought" or "bag put in use":
                w.OpenBagShop();
                w.Tap("ChooseBagPanel/panel/bagList/scroll/content/" + (step == "bag bought" ? "2" : "3"));
                w.Tap("ChooseBagPanel/panel/functionButton");
                break;
            case "set bought":
                w.OpenSetShop();
                w.Tap("ChooseSetPanel/panel/setList/content/2");
                w.Tap("ChooseSetPanel/panel/functionButton");
                break;
            case "twenty bags for coins":
                w.game.blindBagPopup!.Show();
                w.host.RunSeconds(0.5f);
                w.Tap("BlindBagPopup/panel/option2/option2Coin");
                break;
            // Reached by "claim", but also by any name without a case above, so a new step needs
            // its own case.
            default:
                w.AtResult(capys: 7);
                w.Tap("ResultPanel/panel/normalReward");
                break;
        }
    }

    /// <summary>
    /// Reads through a new store, so the answer comes from the file and not from the values the
    /// game holds in memory.
    /// </summary>
    private static string OnDisk(MenuWorld w) =>
        new PreferenceStore(Path.Combine(w.dataFolder, "prefs.json")).GetString(DataManager.PlayerDataKey);
}
