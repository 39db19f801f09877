/*
 * Checks the bag shop: buying a bag, switching to an owned one, and how cards and the function
 * button show the state. OpenShop loads a returning player's record and opens the shop. A tap on a
 * card only selects the bag; the function button then buys it or puts it in use, and the tests
 * compare the record, the coins and the card backgrounds.
 */
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Tests.Menus;

public sealed class BagShopTests
{
    private const string Card = "ChooseBagPanel/panel/bagList/scroll/content/";
    private const string Function = "ChooseBagPanel/panel/functionButton";

    [Fact]
    public void Buying_a_bag_takes_its_price_once_puts_it_in_use_unlocks_it_and_hides_the_button()
    {
        using var w = OpenShop(coins: 100);
        // The price is read from the game's data, so the test holds for other prices up to the 100
        // coins given.
        var price = w.data.bagData[2].price;

        // Selecting a bag that isn't owned shows the buy face with its price; no coins have moved
        // yet.
        w.Tap(Card + "2");
        Assert.True(w.Active("ChooseBagPanel/panel/functionButton/buyFunc"));
        Assert.False(w.Active("ChooseBagPanel/panel/functionButton/useFunc"));
        Assert.Equal(price.ToString(), w.Text("ChooseBagPanel/panel/functionButton/buyFunc/priceText"));
        Assert.StartsWith("Slightly", w.Text("ChooseBagPanel/panel/descriptionText"));
        w.Tap(Function);

        Assert.Equal(100 - price, w.data.coins);
        Assert.Equal((100 - price).ToString(), w.Text("ChooseBagPanel/panel/coins/coinText"));
        Assert.Equal([1, 2], w.record.bagCollection);
        Assert.Equal(2, w.record.currentBag);
        // Bag 2 is now the one in use, so there is nothing left to buy or switch to and the button
        // goes away.
        Assert.False(w.Active(Function));
        Assert.False(w.Active(Card + "2/lock"));
        // The used background moves to bag 2, and bag 1, in use until now, falls back to the
        // normal one.
        Assert.Same(w.game.chooseBagPanel!.usedSprite, Background(w, 2));
        Assert.Same(w.game.chooseBagPanel.normalSprite, Background(w, 1));
    }

    [Fact]
    public void A_bag_dearer_than_the_balance_shows_the_buy_face_on_a_disabled_button()
    {
        using var w = OpenShop(coins: 10);

        w.Tap(Card + "3");

        Assert.True(w.Active("ChooseBagPanel/panel/functionButton/buyFunc"));
        // The buy face still shows the player what the bag costs, but a tap is refused, so the
        // balance can't go below zero.
        Assert.Equal("'" + Function + "' is not interactable", w.TapError(Function));
        Assert.Equal(10, w.data.coins);
    }

    [Fact]
    public void Opening_the_shop_shows_no_function_button_and_tapping_the_bag_in_use_shows_none_either()
    {
        using var w = OpenShop(coins: 0);
        Assert.False(w.Active(Function));

        // Bag 1 is the one in use, and selecting it keeps its used background and doesn't give it
        // the chosen one.
        w.Tap(Card + "1");

        Assert.False(w.Active(Function));
        Assert.Same(w.game.chooseBagPanel!.usedSprite, Background(w, 1));
    }

    [Fact]
    public void An_owned_bag_is_put_back_in_use_for_free()
    {
        var record = MenuWorld.Returning(coins: 5);
        record.bagCollection = [1, 4];
        // Bag 4 is in use and bag 1 owned, so tapping 1 offers the use face and not the buy face.
        record.currentBag = 4;
        using var w = OpenShop(record);

        w.Tap(Card + "1");
        Assert.True(w.Active("ChooseBagPanel/panel/functionButton/useFunc"));
        Assert.False(w.Active("ChooseBagPanel/panel/functionButton/buyFunc"));
        w.Tap(Function);

        Assert.Equal(1, w.record.currentBag);
        // Neither the coins nor the collection change; switching touches currentBag alone.
        Assert.Equal(5, w.data.coins);
        Assert.Equal([1, 4], w.record.bagCollection);
        Assert.Equal("Classic bag", w.Text("ChooseBagPanel/panel/descriptionText"));
    }

    [Fact]
    public void Tapping_one_bag_then_another_gives_the_first_its_own_background_back()
    {
        using var w = OpenShop(coins: 0);
        var shop = w.game.chooseBagPanel!;

        w.Tap(Card + "3");
        Assert.Same(shop.chosenSprite, Background(w, 3));
        // The second selection must undo the first: bag 3 returns to normal and bag 5 becomes the
        // chosen one, while bag 1 keeps the used background throughout.
        w.Tap(Card + "5");

        Assert.Same(shop.normalSprite, Background(w, 3));
        Assert.Same(shop.chosenSprite, Background(w, 5));
        Assert.Same(shop.usedSprite, Background(w, 1));
    }

    /// <summary>
    /// Bags 6 and 7 share one text. GetDescription is static, so these cases need no world.
    /// </summary>
    [Theory]
    [InlineData(1, "Classic bag")]
    [InlineData(2, "Slightly luckier bag")]
    [InlineData(3, "Moderately luckier bag")]
    [InlineData(4, "Considerably luckier bag")]
    [InlineData(5, "Greatly luckier bag")]
    [InlineData(6, "Massively luckier bag")]
    [InlineData(7, "Massively luckier bag")]
    public void Each_bag_has_its_description(int bagId, string description) =>
        Assert.Equal(description, ChooseBagPanel.GetDescription(bagId));

    private static MenuWorld OpenShop(int coins) => OpenShop(MenuWorld.Returning(coins));

    /// <summary>
    /// The shop reads the record given here, so ownership and coins must be set before the call.
    /// The caller disposes the world.
    /// </summary>
    private static MenuWorld OpenShop(Scripts.PlayerData record)
    {
        var w = new MenuWorld(record, adsReady: true);
        w.FinishLoading();
        w.OpenBagShop();
        return w;
    }

    /// <summary>
    /// A card is named by its bag id, and its own image carries the used, chosen or normal sprite.
    /// </summary>
    private static Sprite? Background(MenuWorld w, int bagId) =>
        w.host.scene.Find(Card + bagId)!.GetComponent<Image>()!.sprite;
}
