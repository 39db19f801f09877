/*
 * Checks that coins are neither lost nor paid twice when the game ends at an awkward moment. The
 * first test walks to a place in the menus, quits and reads the stored balance. The second
 * imitates a run that was killed: it leaves a paid amount in the preferences and then starts the
 * game twice on the same folder.
 */
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Menus;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Data;

/// <summary>Closing the game stores the coins that back at that moment would have given or paid.</summary>
public sealed class QuitKeepsCoinsTests
{
    /// <summary>
    /// Twenty bags cost 50 of the 120 coins. Quitting at the wish gives them back, while a free
    /// choice has nothing to return and stays at 120. Once the round runs they are spent, leaving
    /// 70. At the result 7 are won, so 127 is stored whether or not they were claimed first.
    /// </summary>
    [Theory]
    [InlineData("wish after paying", 120)]
    [InlineData("wish after a free choice", 120)]
    [InlineData("result before the claim", 127)]
    [InlineData("result after the claim", 127)]
    [InlineData("round in play", 70)]
    public void The_coins_stored_at_quit_are_what_back_there_would_have_left(string where, int stored)
    {
        using var w = new MenuWorld(MenuWorld.Returning(coins: 120), adsReady: true);
        w.FinishLoading();
        switch (where)
        {
            case "wish after paying" or "wish after a free choice" or "round in play":
                w.game.blindBagPopup!.Show();
                w.host.RunSeconds(0.5f);
                w.Tap(where == "wish after a free choice" ? "BlindBagPopup/panel/option1/option1Btn" : "BlindBagPopup/panel/option2/option2Coin");
                w.host.RunSeconds(0.5f);
                Assert.True(w.Shown<Scripts.Panels.WishPopup>());
                // The three cases share the path up to this popup, and only the round in play goes
                // on to pick a wish and start.
                if (where != "round in play") break;
                w.Tap("WishPopup/panel/wishButtons/2");
                w.host.RunSeconds(0.6f);
                w.Tap("WishPopup/panel/startButton");
                w.host.RunSeconds(2);
                break;
            default:
                w.AtResult(capys: 7);
                if (where == "result after the claim")
                {
                    w.Tap("ResultPanel/panel/normalReward");
                    w.host.RunSeconds(0.2f);
                }
                break;
        }

        w.Quit();

        Assert.Equal(stored, Stored(w).coins);
    }

    /// <summary>What a run killed between paying for bags and its game's start left beside the record.</summary>
    [Theory]
    [InlineData("50", 170)]
    [InlineData("0", 120)]
    [InlineData("-50", 120)]
    [InlineData("fifty", 120)]
    [InlineData("", 120)]
    [InlineData("99999999999", 120)]
    public void Coins_paid_for_a_game_that_never_began_come_back_once_at_the_next_start(string left, int coins)
    {
        // The test makes its own folder, since both starts below have to find the same
        // preferences.
        var folder = Path.Combine(Path.GetTempPath(), "capybags-refund-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var prefs = new PreferenceStore(Path.Combine(folder, "prefs.json"));
            prefs.SetString(DataManager.PaidForBagsKey, left);
            prefs.Save();
            using (var w = new MenuWorld(MenuWorld.Returning(coins: 120), folder: folder))
            {
                // Only a positive amount that fits an int is paid back: 50 gives 170, and the
                // other rows leave 120.
                Assert.Equal(coins, w.data.coins);
                var onDisk = new PreferenceStore(Path.Combine(folder, "prefs.json"));
                // The key goes even when its value was unusable, and the new balance is on disk
                // with it, so a crash right after cannot repeat the refund.
                Assert.False(onDisk.HasKey(DataManager.PaidForBagsKey));
                Assert.Equal(coins, Stored(w).coins);
            }
            // Started without a record of its own, so it reads what the first run stored; a second
            // refund would show here as 220. It is disposed before the folder is deleted.
            using var again = new MenuWorld(folder: folder);
            Assert.Equal(coins, again.data.coins);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static PlayerData Stored(MenuWorld w) =>
        JsonConvert.DeserializeObject<PlayerData>(new PreferenceStore(Path.Combine(w.dataFolder, "prefs.json")).GetString(DataManager.PlayerDataKey))!;
}
