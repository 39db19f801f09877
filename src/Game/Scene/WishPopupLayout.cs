/*
 * Builds the wish popup once as scene objects and returns it with its references filled in. A
 * frame from PopupUi comes first, then a loop lays the capy grid, and the coin badge and two
 * action buttons follow. Buttons and figures sit under two separate nodes of equal place and size,
 * so one computed position serves both.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The wish: the set's ten capys in two rows of five, the set shop beside the coins, the start button.</summary>
public static class WishPopupLayout
{
    private const float Tile = 164;
    private const float Gap = 18;

    public static WishPopup Build(Scene scene)
    {
        var popup = PopupUi.Create<WishPopup>(scene, new Vector2(980, 1240), "Make a wish!", out var card);
        popup.backButton = PopupUi.BackButton(card);
        RoundUi.Text(card, "hint", "Tap the capy you hope to find. Wished capys shine in their bags.",
            new Vector2(0, 440), new Vector2(860, 120), Theme.BodySize * 0.8f, Theme.Cocoa);

        var buttons = Ui.Node(card, "wishButtons", new Vector2(0, 130), new Vector2(5 * Tile + 4 * Gap, 2 * Tile + Gap));
        var capys = Ui.Node(card, "capyDisplays", new Vector2(0, 130), buttons.transform.sizeDelta);
        // The index ties things together: entry i of wishButtons and of capyDisplays is the same
        // capy, so both lists must be filled in this order.
        for (var i = 0; i < RoundRules.CapyCount; i++)
        {
            var column = i % 5;
            var row = i / 5;
            // Positions are offsets from the node's centre in steps of 182. Capy 7 is column 2,
            // row 1, which gives (0, -91). The node is two rows high, so an index of 10 or more
            // would land below it.
            var at = new Vector2(-2 * (Tile + Gap) + column * (Tile + Gap), (Tile + Gap) / 2 - row * (Tile + Gap));
            var button = Ui.Button(buttons, NumberText.Of(i), "", at, new Vector2(Tile, Tile), Theme.Cream, Theme.Sand);
            var mark = RoundUi.Glow(button.gameObject, "mark", Vector2.Zero, Tile * 1.05f).gameObject;
            RoundUi.TablePicture(mark, "heart", "Heart", new Vector2(54, 54), new Vector2(44, 44));
            mark.SetActive(false);
            var selection = button.gameObject.AddComponent<SelectionMark>();
            selection.button = button;
            selection.mark = mark;
            popup.wishButtons.Add(button);
            popup.capyDisplays.Add(RoundUi.Figure(capys, NumberText.Of(i), RoundUi.CapyFigure, at + new Vector2(0, 4), new Vector2(Tile - 20, Tile - 20)));
        }

        popup.coinText = PopupUi.CoinBadge(card, "coinText", new Vector2(-250, -250));
        popup.changeSetButton = Ui.Button(card, "changeSetButton", "More capys", new Vector2(200, -250), new Vector2(380, 110),
            Theme.Sky, Theme.SkyDark, Theme.BodySize * 0.85f);
        popup.startButton = Ui.Button(card, "startButton", "Start!", new Vector2(0, -450), new Vector2(480, 150),
            Theme.Leaf, Theme.LeafDark, Theme.TitleSize * 0.75f);
        return popup;
    }
}
