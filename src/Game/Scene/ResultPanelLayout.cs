/*
 * Builds the result popup on the frame from PopupUi.Create and stores in the returned ResultPanel
 * the parts it updates. Build works down the card: capy tiles, score block, two reward buttons and
 * the ad, then the coin counter and the coin template. Number labels start at "0" or blank. The
 * order in which children are made is also their drawing order, so moving a block can change what
 * covers what.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// The game's result: the ten capys with their counts, the score block with the best tag, the two ways to
/// claim, a native ad, and the coin counter the coins fly to (last, so they fly over everything).
/// </summary>
public static class ResultPanelLayout
{
    /// <summary>
    /// The side of a square capy tile; the row's width and the step between tiles both follow from
    /// it, with gaps of 24.
    /// </summary>
    private const float Tile = 150;

    public static ResultPanel Build(Scene scene)
    {
        // Create makes the ribbon, the title and the pop-in, but no way back, and none is added
        // here.
        var panel = PopupUi.Create<ResultPanel>(scene, new Vector2(980, 1680), "Great haul!", out var card);

        var capys = Ui.Node(card, "capys", new Vector2(0, 470), new Vector2(5 * Tile + 4 * 24, 2 * Tile + 90));
        for (var i = 0; i < RoundRules.CapyCount; i++)
        {
            // Five tiles to a row, centred on x 0, in steps of 174. Tile 0 lands at (-348, 100)
            // and tile 7 at (0, -110). There are only two rows, so an index of 10 or more would
            // land on a tile of the lower one.
            var at = new Vector2((i % 5 - 2) * (Tile + 24), i < 5 ? 100 : -110);
            var tile = Ui.Card(capys, NumberText.Of(i), at, new Vector2(Tile, Tile), Theme.Sand, 36);
            tile.raycastTarget = false;
            // Figures and count labels are added in the same pass, so index i means the same capy
            // in both lists.
            panel.capyDisplays.Add(RoundUi.Figure(tile.gameObject, "capy", RoundUi.CapyFigure, new Vector2(0, 8), new Vector2(130, 130)));
            var count = RoundUi.Pill(tile.gameObject, "count", new Vector2(0, -70), new Vector2(86, 44), Theme.Caramel);
            // The label sits on the pill's own object and so fills its 86 by 44, without a child
            // of its own.
            var label = count.gameObject.AddComponent<Label>();
            label.fontSize = Theme.SmallSize;
            label.bold = true;
            label.color = Color.White;
            panel.capyAmountTexts.Add(label);
        }

        var holder = Ui.Card(card, "totalHolder", new Vector2(0, 150), new Vector2(640, 200), Theme.Cream, 48);
        holder.raycastTarget = false;
        panel.totalHolder = holder.transform;
        Ui.Label(holder.gameObject, "caption", "Capys collected", new Vector2(0, 58), new Vector2(560, 60), Theme.BodySize * 0.8f, Theme.Cocoa, bold: true);
        panel.totalCapyText = Ui.Label(holder.gameObject, "totalCapyText", "0", new Vector2(0, -28), new Vector2(400, 110), Theme.TitleSize * 1.2f, Theme.Ink, bold: true);
        // The star's centre at x 330 lies just past the block's right edge at 320, so the tag
        // hangs over the corner.
        var best = RoundUi.TablePicture(holder.gameObject, "bestTag", "Star", new Vector2(330, 70), new Vector2(150, 150)).gameObject;
        best.transform.localEulerZ = -12;
        Ui.Label(best, "text", "Best!", new Vector2(0, -4), new Vector2(110, 50), Theme.SmallSize * 0.85f, Theme.Ink, bold: true);
        panel.bestTag = best;

        panel.doubleReward = RewardButton(card, "doubleReward", "doubleRewardText", "Watch an ad: x2", new Vector2(0, -110), new Vector2(560, 150), Theme.Grape, out var doubleText);
        panel.doubleRewardText = doubleText;
        panel.normalReward = RewardButton(card, "normalReward", "rewardText", "Claim", new Vector2(0, -290), new Vector2(420, 120), Theme.Leaf, out var normalText);
        panel.rewardText = normalText;

        // Spans y -430 to -730, which keeps the ad 80 units below the claim button's lower edge at
        // -350.
        var ad = Ui.Node(card, "item", new Vector2(0, -580), new Vector2(840, 300));
        panel.item = NativeAdLayout.Build(ad);

        var counter = RoundUi.Pill(card, "coinCounter", new Vector2(300, 690), new Vector2(240, 80), Theme.Ink.WithAlpha(0.85f));
        panel.cointText = Ui.Label(counter.gameObject, "cointText", "0", new Vector2(30, 0), new Vector2(150, 60), Theme.BodySize * 0.9f, Theme.Sun, bold: true);
        panel.coinIcon = RoundUi.TablePicture(counter.gameObject, "coinIcon", "Coin", new Vector2(-82, 0), new Vector2(70, 70)).transform;

        // Serves as the template for coins and is switched off so that it does not show in the
        // middle of the card.
        var gold = RoundUi.TablePicture(card, "goldCoin", "Coin", Vector2.Zero, new Vector2(64, 64)).gameObject;
        gold.SetActive(false);
        panel.goldPrefab = gold;
        return panel;
    }

    /// <summary>
    /// Hands the amount label back through the out parameter, so Build can store it in the matching
    /// field of the panel.
    /// </summary>
    private static Button RewardButton(SceneObject card, string name, string textName, string caption, Vector2 at, Vector2 size,
        Color face, out Label amount)
    {
        // The button's own caption stays empty because two lines replace it. Their places follow
        // the height: at 150 the caption is centred at y 30, the amount and its coin at -27.
        var button = Ui.Button(card, name, "", at, size, face, Theme.Cocoa);
        var o = button.gameObject;
        // The text colour is chosen to suit the face, so another face colour needs no change to
        // the labels.
        var ink = Theme.TextOn(face);
        Ui.Label(o, "caption", caption, new Vector2(0, size.Y * 0.2f), new Vector2(size.X - 40, size.Y * 0.4f), Theme.SmallSize, ink, bold: true);
        amount = Ui.Label(o, textName, "0", new Vector2(20, -size.Y * 0.18f), new Vector2(200, size.Y * 0.5f), Theme.HeadingSize * 0.85f, ink, bold: true);
        RoundUi.TablePicture(o, "coin", "Coin", new Vector2(-70, -size.Y * 0.18f), new Vector2(56, 56));
        return button;
    }
}
