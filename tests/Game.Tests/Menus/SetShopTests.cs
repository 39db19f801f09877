/*
 * Checks buying, choosing and scrolling in the shop for capy sets. OpenShop loads a world from a
 * record whose coins and owned sets fix the starting point. A tap on a card selects that set, and
 * the one function button then buys it or puts it in use, depending on ownership. Results are
 * checked both in the stored record and in what the panel shows: coins, locks and card
 * backgrounds.
 */
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Views;

namespace CapyBags.Game.Tests.Menus;

public sealed class SetShopTests
{
    private const string Card = "ChooseSetPanel/panel/setList/content/";
    private const string Function = "ChooseSetPanel/panel/functionButton";

    [Fact]
    public void Buying_a_set_takes_its_price_once_puts_it_in_use_and_unlocks_it()
    {
        using var w = OpenShop(MenuWorld.Returning(coins: 500));
        // The price is read from the game's data, so the test holds when prices change, as long as
        // 500 coins cover it.
        var price = w.data.skinSetData[2].price;

        w.Tap(Card + "2");
        Assert.True(w.Active(Function + "/buyFunc"));
        Assert.Equal(price.ToString(), w.Text(Function + "/buyFunc/priceText"));
        w.Tap(Function);

        Assert.Equal(500 - price, w.data.coins);
        Assert.Equal((500 - price).ToString(), w.Text("ChooseSetPanel/panel/coins/coinText"));
        Assert.Equal([1, 2], w.record.skinCollection);
        Assert.Equal(2, w.record.currentSkinSet);
        // A set that is in use has nothing left to buy or choose, so the whole button goes away
        // and not just its buy label.
        Assert.False(w.Active(Function));
        Assert.False(w.Active(Card + "2/lock"));
        Assert.True(w.Active(Card + "3/lock"));
        Assert.Same(w.game.chooseSetPanel!.usedSprite, Background(w, 2));
    }

    [Fact]
    public void The_list_scrolls_to_a_set_below_the_fold_which_costs_more_than_the_balance()
    {
        using var w = OpenShop(MenuWorld.Returning(coins: 0));
        // Card 4 starts outside the visible part of the list, so a tap cannot reach it before the
        // wheel has scrolled the list.
        Assert.NotNull(w.TapError(Card + "4"));

        w.Wheel("ChooseSetPanel/panel/setList", -10);
        w.host.Step();
        w.Tap(Card + "4");

        Assert.True(w.Active(Function + "/buyFunc"));
        // The exact message matters: the button is in view and reachable but disabled, because 0
        // coins do not cover the price.
        Assert.Equal("'" + Function + "' is not interactable", w.TapError(Function));
        Assert.Equal([1], w.record.skinCollection);
    }

    [Fact]
    public void An_owned_set_goes_back_in_use_for_free_and_the_first_tap_marks_only_the_tapped_set()
    {
        var record = MenuWorld.Returning(coins: 7);
        record.skinCollection = [1, 3];
        record.currentSkinSet = 3;
        using var w = OpenShop(record);
        var shop = w.game.chooseSetPanel!;

        w.Tap(Card + "2");
        // Set 1 is owned but neither tapped nor in use, so it keeps the normal background. Owning
        // a set does not mark its card.
        Assert.Same(shop.normalSprite, Background(w, 1));
        Assert.Same(shop.chosenSprite, Background(w, 2));
        w.Tap(Card + "1");
        Assert.True(w.Active(Function + "/useFunc"));
        w.Tap(Function);

        Assert.Equal(1, w.record.currentSkinSet);
        Assert.Equal(7, w.data.coins);
        Assert.Same(shop.usedSprite, Background(w, 1));
        // Set 3 was in use at the start and must lose its mark, or two cards would look in use at
        // once.
        Assert.Same(shop.normalSprite, Background(w, 3));
    }

    [Fact]
    public void Each_set_card_shows_the_icons_of_its_own_capys()
    {
        using var w = OpenShop(MenuWorld.Returning());

        for (var set = 1; set <= 4; set++)
        {
            var icons = w.host.scene.Find(Card + set + "/icons")!;
            var skins = w.data.skinSetData[set].skinIds;
            for (var i = 0; i < icons.childCount; i++)
            {
                var icon = icons.GetChild(i).GetComponent<Image>()!.sprite;
                Assert.NotNull(icon);
                // Icon i belongs to the set's skin id at the same index, so order counts as well
                // as content. A card with more icons than the set has skins would fail on the
                // index.
                Assert.Same(w.data.skinIcons[skins[i]], icon);
            }
        }
    }

    private static MenuWorld OpenShop(Scripts.PlayerData record)
    {
        var w = new MenuWorld(record, adsReady: true);
        w.FinishLoading();
        w.OpenSetShop();
        return w;
    }

    private static Sprite? Background(MenuWorld w, int setId) =>
        w.host.scene.Find(Card + setId)!.GetComponent<Image>()!.sprite;
}
