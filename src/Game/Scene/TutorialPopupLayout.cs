/*
 * Builds the how-to-play popup by turning a fixed table of steps into a column of cards, then adds
 * the start button and returns the popup.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>How to play, in four illustrated steps, and the button that closes it.</summary>
public static class TutorialPopupLayout
{
    /// <summary>
    /// Each entry pairs a text with the figure shown beside it. The text wraps but does not shrink,
    /// so a longer one must still fit 620 by 210.
    /// </summary>
    private static readonly (string text, string figure)[] Steps =
    {
        ("Wish for one of the ten capys. Every bag might hold it, and your luck grows with each miss.", RoundUi.CapyFigure),
        ("Tap a bag to open it, or open them all at once.", RoundUi.BagFigure),
        ("Two of a kind make one new bag, and so does every wished capy. A lone capy waits for its twin.", RoundUi.CapyFigure),
        ("When the bags run out, every capy you found is a point, paid out in coins.", RoundUi.BagFigure),
    };

    public static TutorialPopup Build(Scene scene)
    {
        var popup = PopupUi.Create<TutorialPopup>(scene, new Vector2(980, 1500), "How to play", out var card);
        for (var i = 0; i < Steps.Length; i++)
        {
            var (text, figure) = Steps[i];
            // Cards are 240 high and 270 apart, so the centres run 500, 230, -40, -310. The last
            // card ends at -430 and the button begins at -535; a fifth step at -580 would cover
            // the button's place.
            var y = 500 - i * 270;
            var step = Ui.Card(card, "step" + (i + 1), new Vector2(0, y), new Vector2(880, 240), i % 2 == 0 ? Theme.Sand : Theme.Cream, 44);
            step.raycastTarget = false;
            RoundUi.Figure(step.gameObject, "picture", figure, new Vector2(-330, 0), new Vector2(190, 190));
            RoundUi.Text(step.gameObject, "text", text, new Vector2(100, 0), new Vector2(620, 210), Theme.BodySize * 0.72f, Theme.Ink);
        }
        popup.startButton = Ui.Button(card, "startButton", "Let's go!", new Vector2(0, -610), new Vector2(480, 150),
            Theme.Leaf, Theme.LeafDark, Theme.TitleSize * 0.7f);
        return popup;
    }
}
