using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Menus;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Data;

/// <summary>Closing the game stores the coins that back at that moment would have given or paid.</summary>
public sealed class QuitKeepsCoinsTests
{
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

    private static PlayerData Stored(MenuWorld w) =>
        JsonConvert.DeserializeObject<PlayerData>(new PreferenceStore(Path.Combine(w.dataFolder, "prefs.json")).GetString(DataManager.PlayerDataKey))!;
}
