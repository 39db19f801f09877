/*
 * Builds the popup that sums up a finished round and returns it with its figures, texts and button
 * filled in. Build adds the two corner bags, then calls Row once per capy kind, then adds the
 * totals and the next-round button. Row appends to several lists of the popup, so the order of
 * these calls decides which index belongs to which capy. Counts start as x0 and are placeholders
 * until the popup sets them.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// The round's summary: ten rows in two columns, each a capy, its count and the bags it makes; the rows are
/// reordered by the popup, and the grid places them in that order.
/// </summary>
public static class EndTurnPopupLayout
{
    private static readonly Vector2 RowSize = new(440, 112);

    public static EndTurnPopup Build(Scene scene)
    {
        var popup = PopupUi.Create<EndTurnPopup>(scene, new Vector2(980, 1420), "Round over!", out var card);
        // These two corner bags must go into the list before the rows do. They take bags[0] and
        // bags[1], so the bag of row i is bags[i + 2]; row 0 has bags[2].
        for (var i = 0; i < 2; i++)
            popup.bags.Add(RoundUi.Figure(card, "bag" + NumberText.Of(i), RoundUi.BagFigure, new Vector2(i == 0 ? -420 : 420, 640), new Vector2(130, 130)));

        Ui.Label(card, "hint", "Pairs and wished capys become next round's bags.", new Vector2(0, 520), new Vector2(860, 70),
            Theme.BodySize * 0.7f, Theme.Cocoa);
        // Sized for exactly two columns and five lines: 2 * 440 + 20 = 900 wide and 5 * 112 + 4 *
        // 14 = 616 high. The 20 and 14 repeat the grid's spacing below and must change with it; an
        // eleventh row would not fit.
        var rows = Ui.Node(card, "rows", new Vector2(0, 130), new Vector2(2 * RowSize.X + 20, 5 * RowSize.Y + 4 * 14));
        var grid = rows.AddComponent<GridLayout>();
        grid.cellSize = RowSize;
        grid.spacing = new Vector2(20, 14);
        grid.constraintCount = 2;
        for (var i = 0; i < RoundRules.CapyCount; i++) Row(popup, rows, i);

        var totals = Ui.Card(card, "totals", new Vector2(0, -310), new Vector2(880, 130), Theme.Sand, 40);
        totals.raycastTarget = false;
        Ui.Label(totals.gameObject, "capyCaption", "Capys", new Vector2(-320, 0), new Vector2(200, 60), Theme.BodySize * 0.8f, Theme.Cocoa, bold: true);
        popup.totalCapyText = Ui.Label(totals.gameObject, "totalCapyText", "x0", new Vector2(-160, 0), new Vector2(140, 70), Theme.HeadingSize, Theme.Ink, bold: true);
        Ui.Label(totals.gameObject, "boxCaption", "Next bags", new Vector2(120, 0), new Vector2(240, 60), Theme.BodySize * 0.8f, Theme.Cocoa, bold: true);
        popup.totalBoxText = Ui.Label(totals.gameObject, "totalBoxText", "x0", new Vector2(320, 0), new Vector2(140, 70), Theme.HeadingSize, Theme.LeafDark, bold: true);

        popup.nextRoundButton = Ui.Button(card, "nextRoundButton", "Next round", new Vector2(0, -520), new Vector2(500, 150),
            Theme.Leaf, Theme.LeafDark, Theme.TitleSize * 0.65f);
        return popup;
    }

    /// <summary>
    /// Adds one entry to each list it touches, so highlights, capyDisplays and both amount lists
    /// share the row's index, while bags runs two ahead. The position is zero because the grid
    /// places the row. Its parts reach x 215 of the 220 available to the right.
    /// </summary>
    private static void Row(EndTurnPopup popup, SceneObject rows, int index)
    {
        var row = Ui.Node(rows, NumberText.Of(index), Vector2.Zero, RowSize);
        var back = row.AddComponent<Image>();
        back.color = Theme.Cream;
        back.cornerRadius = 34;
        back.raycastTarget = false;
        // Added before the capy so that it lies behind it; at 130 against the capy's 104 it shows
        // as a rim of 13 units. It starts switched off.
        var glow = RoundUi.Glow(row, "highlight", new Vector2(-160, 0), 130);
        glow.gameObject.SetActive(false);
        popup.highlights.Add(glow);
        popup.capyDisplays.Add(RoundUi.Figure(row, "capy", RoundUi.CapyFigure, new Vector2(-160, 2), new Vector2(104, 104)));
        popup.capyAmountTexts.Add(Ui.Label(row, "capyAmountText", "x0", new Vector2(-50, 0), new Vector2(100, 70), Theme.BodySize, Theme.Ink, bold: true));
        Ui.Label(row, "arrow", ">", new Vector2(30, 0), new Vector2(40, 60), Theme.BodySize, Theme.Caramel, bold: true);
        popup.bags.Add(RoundUi.Figure(row, "bag", RoundUi.BagFigure, new Vector2(95, 0), new Vector2(70, 70)));
        popup.boxAmountTexts.Add(Ui.Label(row, "boxAmountText", "x0", new Vector2(170, 0), new Vector2(90, 70), Theme.BodySize, Theme.LeafDark, bold: true));
    }
}
