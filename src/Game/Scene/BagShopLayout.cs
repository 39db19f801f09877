/*
 * Builds the bag shop on the Shop layer and returns its ChooseBagPanel with the references filled
 * in. No bag is listed here: the panel gets an empty scrolling grid, one hidden preset card and
 * three card faces (normal, chosen, used), and the bag buttons come from these. Preset and
 * MenuParts.FunctionButton hand back further parts through out arguments that write straight into
 * the panel's fields.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The bag shop card: the balance, a grid of bag cards, the description of the bag in view and the use-or-buy button.</summary>
public static class BagShopLayout
{
    /// <summary>
    /// Shared by the grid cells, the preset and the three painted faces, so they change size
    /// together. Three columns with two gaps of 24 take 3 * 280 + 48 = 888 of the grid's 920 width.
    /// </summary>
    private static readonly Vector2 CardSize = new(280, 330);

    public static ChooseBagPanel Build(Scene scene)
    {
        var panel = Ui.Panel<ChooseBagPanel>(scene, nameof(ChooseBagPanel), Layers.Shop);
        var card = Ui.Card(panel.gameObject, "panel", new Vector2(0, 60), new Vector2(1000, 1740));
        var c = card.gameObject;
        panel.showingAnimation = true;
        panel.panel = card.transform;
        Ui.Label(c, "title", "Bag Shop", new Vector2(0, 790), new Vector2(600, 110), Theme.TitleSize, Theme.Cocoa, bold: true);
        panel.closeButton = Ui.IconButton(c, "closeButton", "X", new Vector2(430, 810), 110, Theme.Berry);
        panel.coinText = MenuParts.CoinBadge(c, "coinText", new Vector2(0, 670));
        Ui.Label(c, "hint", "Better bags bring your wished capy sooner.", new Vector2(0, 575), new Vector2(900, 60), Theme.SmallSize, Theme.Ink);

        var grid = MenuParts.ScrollGrid(c, "bagList", "content", new Vector2(0, 150), new Vector2(920, 780), 3, CardSize, new Vector2(24, 24));
        panel.content = grid.transform;
        // The preset hangs under the card, not under the grid's content, so it takes up no cell.
        panel.bagButtonPreset = Preset(c, out panel.bagDisplay);
        panel.normalSprite = Painter.Card("bagNormal", CardSize.X, CardSize.Y, Theme.ButtonRadius, Theme.Cream, Theme.Sand, Theme.Sand, 6);
        panel.chosenSprite = Painter.Card("bagChosen", CardSize.X, CardSize.Y, Theme.ButtonRadius, Color.FromHex("#FFE7A3"), Theme.SunDark, Theme.Sun, 10);
        panel.usedSprite = Painter.Card("bagUsed", CardSize.X, CardSize.Y, Theme.ButtonRadius, Color.FromHex("#D8F0C8"), Theme.LeafDark, Theme.Leaf, 10);

        // This line spans y -352 to -288 and the odds below it -485 to -355. With 3 units between
        // them, a taller box needs the other one moved.
        panel.descriptionText = Ui.Label(c, "descriptionText", "", new Vector2(0, -320), new Vector2(880, 64), Theme.BodySize, Theme.Cocoa, bold: true);
        var odds = Ui.Label(c, "oddsText", "", new Vector2(0, -420), new Vector2(880, 130), Theme.SmallSize, Theme.Ink);
        odds.wrap = true;
        panel.oddsText = odds;
        panel.oddsButton = Ui.Button(c, "oddsButton", "Odds", new Vector2(330, 670), new Vector2(220, 90), Theme.Sky, Theme.SkyDark, Theme.SmallSize);
        panel.functionButton = MenuParts.FunctionButton(c, new Vector2(0, -640), out panel.useFunc, out panel.buyFunc, out panel.priceText);
        return panel;
    }

    /// <summary>The bag card that every bag's button is cloned from: the figure first, the lock second.</summary>
    private static Button Preset(SceneObject parent, out CapyBags.Engine.Figures.FigureView bagDisplay)
    {
        var o = Ui.Node(parent, "bagButtonPreset", Vector2.Zero, CardSize);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        bagDisplay = MenuParts.Figure(o, "bagDisplay", "bag", "1", "stop", false, new Vector2(0, 6), new Vector2(230, 260));
        MenuParts.LockVeil(o, new Vector2(90, 115));
        // Switched off once it is complete, so the template itself is not drawn over the shop.
        o.SetActive(false);
        return button;
    }
}
