/*
 * Builds the age screen on its own layer and returns the ChooseAgePanel with its controls and
 * limits filled in. Build lays the scenery down first, so the card and the capy come out in front
 * of it, then stores in the panel's fields the controls it works with. No stepping is done here;
 * the panel only receives the range.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The age gate: an age stepper on a card, a capy running in, and room for a native ad.</summary>
public static class AgeGateLayout
{
    /// <summary>
    /// Build copies both limits into the panel. The age label is built showing 18, so a new range
    /// should still contain 18 or the label would start outside it.
    /// </summary>
    public const int MinAge = 4;
    public const int MaxAge = 99;

    public static ChooseAgePanel Build(Scene scene)
    {
        var panel = Ui.Panel<ChooseAgePanel>(scene, nameof(ChooseAgePanel), Layers.AgeGate, dim: false);
        var root = panel.gameObject;
        MenuParts.Backdrop(root, "ageSky", Theme.Sky, Theme.Cream);
        MenuParts.Clouds(root, new Vector2(-340, 890), new Vector2(350, 870));
        MenuParts.Hills(root, 820);
        var title = Ui.Label(root, "title", "Welcome!", new Vector2(0, 760), new Vector2(900, 140), Theme.TitleSize, Theme.Cocoa, bold: true);
        title.shadow = new Color(1, 1, 1, 0.6f);
        Ui.Label(root, "question", "How old are you?", new Vector2(0, 640), new Vector2(900, 90), Theme.HeadingSize, Theme.Ink);

        var card = Ui.Card(root, "card", new Vector2(0, 300), new Vector2(860, 500));
        var c = card.gameObject;
        panel.decreaseButton = Ui.Button(c, "decreaseButton", "-", new Vector2(-280, 70), new Vector2(170, 170), Theme.Berry, Theme.BerryDark, 110);
        panel.increaseButton = Ui.Button(c, "increaseButton", "+", new Vector2(280, 70), new Vector2(170, 170), Theme.Leaf, Theme.LeafDark, 110);
        panel.ageText = Ui.Label(c, "ageText", "18", new Vector2(0, 70), new Vector2(320, 200), 150, Theme.Cocoa, bold: true);
        panel.confirmButton = Ui.Button(c, "confirmButton", "Confirm", new Vector2(0, -150), new Vector2(520, 140), Theme.Sky, Theme.SkyDark, Theme.HeadingSize);

        // The capy spans y -340 to -60 and the ad area -760 to -360, which leaves 20 units between
        // them.
        panel.capy = MenuParts.Figure(root, "capy", "capy", "1", "run", true, new Vector2(0, -200), new Vector2(280, 280));
        panel.item = MenuParts.NativeAdArea(root, new Vector2(0, -560), new Vector2(960, 400));
        panel.minAge = MinAge;
        panel.maxAge = MaxAge;
        return panel;
    }
}
