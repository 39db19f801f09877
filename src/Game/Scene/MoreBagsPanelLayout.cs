/*
 * Builds the popup that offers more bags for watching an ad and returns its panel. PopupUi.Create
 * supplies the panel and the card; the bag, texts, ad and buttons are then stacked down that card,
 * and the parts the panel works with go into its fields.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The second chance: a big bag, the offer, a native ad, and the skip button that comes later.</summary>
public static class MoreBagsPanelLayout
{
    public static MoreBagsPanel Build(Scene scene)
    {
        var panel = PopupUi.Create<MoreBagsPanel>(scene, new Vector2(980, 1500), "Out of bags!", out var card);
        panel.bag = RoundUi.Figure(card, "bag", RoundUi.BagFigure, new Vector2(0, 450), new Vector2(280, 280));
        Ui.Label(card, "offer", "Watch an ad for 10 more bags", new Vector2(0, 250), new Vector2(860, 80), Theme.BodySize, Theme.Ink, bold: true);
        Ui.Label(card, "note", "Only once per game!", new Vector2(0, 185), new Vector2(860, 60), Theme.SmallSize, Theme.Cocoa);
        // Size the node before Build, which reads it to lay out the ad. At 480 high it is above
        // the 200 banner limit, so the ad gets the column layout. Its lower edge at -350 leaves 40
        // above the button below.
        var ad = Ui.Node(card, "item", new Vector2(0, -110), new Vector2(820, 480));
        panel.item = NativeAdLayout.Build(ad);
        panel.moreBagButton = Ui.Button(card, "moreBagButton", "10 more bags", new Vector2(0, -460), new Vector2(520, 140),
            Theme.Grape, Theme.Cocoa, Theme.HeadingSize * 0.8f);
        panel.skipButton = Ui.Button(card, "skipButton", "No, thanks", new Vector2(0, -630), new Vector2(360, 100),
            Theme.Caramel, Theme.Cocoa, Theme.BodySize * 0.8f);
        return panel;
    }
}
