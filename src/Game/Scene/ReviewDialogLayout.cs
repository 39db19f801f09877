/*
 * Builds the rating dialog once and hands back the ReviewDialog with its box, star, thanks and
 * button fields filled in. The layout sets up looks and starting focus; what a tap does is left to
 * the dialog component. The star buttons and star fills go into two lists in the same order, so
 * one index picks out both parts of a star.
 */
using CapyBags.Game.Platform.Review;

namespace CapyBags.Game.SceneSetup;

/// <summary>Our review sheet: a card with five stars, a thank-you line and "Not now", over every screen.</summary>
public static class ReviewDialogLayout
{
    public static ReviewDialog Build(Scene scene)
    {
        var dialog = Ui.Panel<ReviewDialog>(scene, nameof(ReviewDialog), Layers.Notice);
        var box = Ui.Card(dialog.gameObject, "box", new Vector2(0, 0), new Vector2(860, 620));
        dialog.box = box.transform;
        var card = box.gameObject;
        Ui.Label(card, "title", "Enjoying CapyBags?", new Vector2(0, 220), new Vector2(760, 90), Theme.HeadingSize, Theme.Ink, bold: true);
        Ui.Label(card, "question", "Tap a star to rate the game.", new Vector2(0, 130), new Vector2(760, 70), Theme.BodySize * 0.8f, Theme.Cocoa);
        var row = Ui.Node(card, "stars", new Vector2(0, 10), new Vector2(700, 130));
        for (var i = 0; i < 5; i++)
        {
            // Subtracting 2 centres the five stars on the row: i = 0 gives x = -280, i = 2 gives 0
            // and i = 4 gives 280.
            var star = Ui.Node(row, "star" + (i + 1), new Vector2((i - 2) * 140, 0), new Vector2(120, 120));
            var outline = star.AddComponent<Image>();
            outline.sprite = Resources.LoadSprite("Table/Star");
            outline.preserveAspect = true;
            outline.color = new Color(1, 1, 1, 0.35f);
            dialog.stars.Add(star.AddComponent<Button>());
            // The fill is a child of the faint star and has the same size, so it covers the
            // outline exactly. Add it in the same pass as the button, or the two lists no longer
            // match by index.
            dialog.starFills.Add(RoundUi.TablePicture(star, "fill", "Star", Vector2.Zero, new Vector2(120, 120)));
        }
        dialog.thanks = Ui.Label(card, "thanks", "Thank you!", new Vector2(0, -110), new Vector2(600, 70), Theme.BodySize, Theme.LeafDark, bold: true).gameObject;
        dialog.notNowButton = Ui.Button(card, "notNowButton", "Not now", new Vector2(0, -210), new Vector2(360, 110),
            Theme.Caramel, Theme.Cocoa, Theme.BodySize * 0.85f);
        // One stray Enter must not rate the game with a star.
        FocusHint.StartsHere(dialog.notNowButton.gameObject);
        return dialog;
    }
}
