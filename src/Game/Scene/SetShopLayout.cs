/*
 * Builds the skin set shop and returns its ChooseSetPanel with the references and sprites it works
 * with. The list is left empty here: the panel gets the scroll content, one hidden preset card and
 * three card faces (normal, chosen, used). The preset and the faces share CardSize, so a face can
 * be swapped without stretching. Preset also fills the panel's icon list while it builds the card.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The skin set shop card: the balance, a scrolling list of set cards with their capys' icons, and the use-or-buy button.</summary>
public static class SetShopLayout
{
    /// <summary>
    /// Ten icons make two rows of five in the preset's grid; another count needs a new grid or
    /// holder size.
    /// </summary>
    private const int IconsPerSet = 10;
    private static readonly Vector2 CardSize = new(872, 340);

    public static ChooseSetPanel Build(Scene scene)
    {
        var panel = Ui.Panel<ChooseSetPanel>(scene, nameof(ChooseSetPanel), Layers.Shop);
        var card = Ui.Card(panel.gameObject, "panel", new Vector2(0, 60), new Vector2(1000, 1740));
        var c = card.gameObject;
        panel.showingAnimation = true;
        panel.panel = card.transform;
        Ui.Label(c, "title", "Capy Sets", new Vector2(0, 790), new Vector2(600, 110), Theme.TitleSize, Theme.Cocoa, bold: true);
        panel.closeButton = Ui.IconButton(c, "closeButton", "X", new Vector2(430, 810), 110, Theme.Berry);
        panel.coinText = MenuParts.CoinBadge(c, "coinText", new Vector2(0, 670));
        Ui.Label(c, "hint", "Each set brings ten new capys to wish for.", new Vector2(0, 575), new Vector2(900, 60), Theme.SmallSize, Theme.Ink);

        var content = MenuParts.ScrollColumn(c, "setList", "content", new Vector2(0, 60), new Vector2(920, 960), 24);
        panel.content = content.transform;
        // The preset hangs on the card and not on the scroll content, so it takes no place in the
        // list. The icon list is passed in and appended to, so it must already exist on the panel.
        panel.setButtonPreset = Preset(c, panel.setSkinDisplays);
        panel.normalSprite = Painter.Card("setNormal", CardSize.X, CardSize.Y, Theme.ButtonRadius, Theme.Cream, Theme.Sand, Theme.Sand, 6);
        panel.chosenSprite = Painter.Card("setChosen", CardSize.X, CardSize.Y, Theme.ButtonRadius, Color.FromHex("#FFE7A3"), Theme.SunDark, Theme.Sun, 10);
        panel.usedSprite = Painter.Card("setUsed", CardSize.X, CardSize.Y, Theme.ButtonRadius, Color.FromHex("#D8F0C8"), Theme.LeafDark, Theme.Leaf, 10);

        // One call fills four fields: the button is returned, and its use part, buy part and price
        // label come back through the out arguments.
        panel.functionButton = MenuParts.FunctionButton(c, new Vector2(0, -640), out panel.useFunc, out panel.buyFunc, out panel.priceText);
        return panel;
    }

    /// <summary>The set card that every set's button is cloned from: the icons first, the lock second.</summary>
    private static Button Preset(SceneObject parent, List<Image> icons)
    {
        var o = Ui.Node(parent, "setButtonPreset", Vector2.Zero, CardSize);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var holder = Ui.Node(o, "icons", new Vector2(0, 4), new Vector2(800, 300));
        var grid = holder.AddComponent<GridLayout>();
        // Five columns take 5 * 140 + 4 * 20 = 780 of the holder's 800 width, and two rows take 2
        // * 140 + 16 = 296 of its 300 height.
        grid.constraintCount = 5;
        grid.cellSize = new Vector2(140, 140);
        grid.spacing = new Vector2(20, 16);
        for (var i = 0; i < IconsPerSet; i++)
        {
            var icon = Ui.Picture(holder, "icon", null, Vector2.Zero, grid.cellSize);
            icons.Add(icon);
        }
        MenuParts.LockVeil(o, new Vector2(380, 115));
        // The preset is a template, so it starts inactive and does not show as a card of its own.
        o.SetActive(false);
        return button;
    }
}
