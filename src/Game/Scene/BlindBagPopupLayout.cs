/*
 * Builds the popup where the player picks how many bags to open, and returns it with its buttons,
 * texts and review flow attached. Build works from top to bottom: the bag shelf, the balance, the
 * odds, then the two offers, whose common frame comes from OptionBlock. It sets up looks and
 * references only; what a button does is left to the popup.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Platform.Review;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The bag choice: three bags of the current type, the free option and the 20-bag option side by side.</summary>
public static class BlindBagPopupLayout
{
    public static BlindBagPopup Build(Scene scene, IReviewFlow reviewFlow)
    {
        var popup = PopupUi.Create<BlindBagPopup>(scene, new Vector2(980, 1300), "Blind bags", out var card);
        popup.reviewFlow = reviewFlow;
        popup.backButton = PopupUi.BackButton(card);

        var shelf = Ui.Node(card, "bagDisplays", new Vector2(0, 370), new Vector2(760, 260));
        for (var i = 0; i < 3; i++)
        {
            // The middle bag is larger and set higher so that all three stand on one line: 10 -
            // 250 / 2 = -115 and -15 - 200 / 2 = -115. Change a size and its y offset must follow.
            var size = i == 1 ? 250f : 200f;
            popup.bagDisplays.Add(RoundUi.Figure(shelf, NumberText.Of(i), RoundUi.BagFigure, new Vector2((i - 1) * 240, i == 1 ? 10 : -15), new Vector2(size, size)));
        }
        popup.coinText = PopupUi.CoinBadge(card, "coinText", new Vector2(-250, 190));
        popup.changeBagButton = Ui.Button(card, "changeBagButton", "Other bags", new Vector2(200, 190), new Vector2(380, 110),
            Theme.Sky, Theme.SkyDark, Theme.BodySize * 0.85f);

        // The odds fill y 23 to 133, just between the offers (top at 20) and the button above
        // (bottom at 135), so longer text has to wrap inside this box.
        var odds = Ui.Label(card, "oddsText", "", new Vector2(0, 78), new Vector2(900, 110), Theme.SmallSize * 0.85f, Theme.Ink);
        odds.wrap = true;
        popup.oddsText = odds;

        var first = OptionBlock(card, "option1", new Vector2(-225, -220), "10 bags", Theme.Cream);
        popup.option1 = first.transform;
        popup.option1Btn = Ui.Button(first, "option1Btn", "Free", new Vector2(0, -140), new Vector2(340, 120));

        var second = OptionBlock(card, "option2", new Vector2(225, -220), "20 bags", Theme.Sun.WithAlpha(0.35f));
        popup.option2 = second.transform;
        // The 50 is only the button's text; no price is stored here.
        popup.option2Coin = Ui.Button(second, "option2Coin", "50", new Vector2(0, 0), new Vector2(340, 110), Theme.Sun, Theme.SunDark);
        RoundUi.TablePicture(popup.option2Coin.gameObject, "coin", "Coin", new Vector2(-110, 0), new Vector2(64, 64));
        popup.option2Ads = Ui.Button(second, "option2Ads", "Watch an ad", new Vector2(0, -150), new Vector2(340, 110),
            Theme.Grape, Theme.Cocoa, Theme.BodySize * 0.8f);
        return popup;
    }

    /// <summary>
    /// Returns the block's object rather than its Card, because the caller hangs the buttons on it.
    /// Blocks are 420 wide and stand at x -225 and 225, which leaves 30 units between them.
    /// </summary>
    private static SceneObject OptionBlock(SceneObject card, string name, Vector2 at, string title, Color tint)
    {
        var block = Ui.Card(card, name, at, new Vector2(420, 480), tint, 44);
        Ui.Label(block.gameObject, "title", title, new Vector2(0, 170), new Vector2(380, 80), Theme.HeadingSize * 0.9f, Theme.Ink, bold: true);
        return block.gameObject;
    }
}
