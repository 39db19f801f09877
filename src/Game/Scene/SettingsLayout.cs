/*
 * Builds the settings popup and returns its SettingsPanel with all references set. Two holders are
 * stretched over the same card: one has the switches and buttons, the other the new-game question.
 * The question starts hidden, and the panel gets both holders so it can swap them. The title and
 * close button sit on the card itself, so they stay whichever holder is shown.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The settings card: three switches and the new-game button, or the yes/no confirmation in their place.</summary>
public static class SettingsLayout
{
    public static SettingsPanel Build(Scene scene)
    {
        var panel = Ui.Panel<SettingsPanel>(scene, nameof(SettingsPanel), Layers.Popup);
        var card = Ui.Card(panel.gameObject, "panel", new Vector2(0, 240), new Vector2(900, 1000));
        var c = card.gameObject;
        panel.showingAnimation = true;
        panel.panel = card.transform;
        Ui.Label(c, "title", "Settings", new Vector2(0, 400), new Vector2(600, 110), Theme.TitleSize, Theme.Cocoa, bold: true);
        panel.closeButton = Ui.IconButton(c, "closeButton", "X", new Vector2(390, 440), 110, Theme.Berry);

        var holder = Ui.Stretched(c, "holder");
        panel.holder = holder;
        // The rows are 150 apart and 120 high, which leaves 30 between two bands.
        panel.bgmToggle = Row(holder, "bgmToggle", "Music", 220);
        panel.sfxToggle = Row(holder, "sfxToggle", "Sound effects", 70);
        // This caption is worded as a negative, unlike the two above: to the player, a switch that
        // is on reads as no vibration.
        panel.vibrationToggle = Row(holder, "vibrationToggle", "No vibration", -80);
        panel.adChoicesButton = Ui.Button(holder, "adChoicesButton", "Ad choices", new Vector2(0, -210), new Vector2(560, 100), Theme.Sky, Theme.SkyDark, Theme.BodySize);
        panel.newGameButton = Ui.Button(holder, "newGameButton", "New game", new Vector2(0, -350), new Vector2(560, 140), Theme.Sun, Theme.SunDark, Theme.HeadingSize);

        var confirm = Ui.Stretched(c, "confirmHolder");
        panel.confirmHolder = confirm;
        var question = Ui.Label(confirm, "question", "Start a new game?", new Vector2(0, 160), new Vector2(760, 110), Theme.HeadingSize, Theme.Cocoa, bold: true);
        question.wrap = true;
        Ui.Label(confirm, "note", "The round you are playing is left behind.", new Vector2(0, 40), new Vector2(760, 90), Theme.SmallSize, Theme.Ink);
        panel.yesButton = Ui.Button(confirm, "yesButton", "Yes", new Vector2(-180, -200), new Vector2(300, 150), Theme.Leaf, Theme.LeafDark, Theme.HeadingSize);
        panel.noButton = Ui.Button(confirm, "noButton", "No", new Vector2(180, -200), new Vector2(300, 150), Theme.Berry, Theme.BerryDark, Theme.HeadingSize);
        // The ring starts on the answer that loses nothing, and lands on the other only when moved there.
        FocusHint.StartsHere(panel.noButton.gameObject);
        FocusHint.OnlyByChoice(panel.yesButton.gameObject);
        // Both holders cover the same area, so the question must start inactive or it would lie
        // over the switches.
        confirm.SetActive(false);

        // The ad area is a child of the panel, not of the card, so hiding either holder leaves it
        // alone. Its top edge is at -560 + 200 = -360 and the card's bottom edge at 240 - 500 =
        // -260, so 100 units keep them apart.
        panel.item = MenuParts.NativeAdArea(panel.gameObject, new Vector2(0, -560), new Vector2(960, 400));
        return panel;
    }

    /// <summary>
    /// Builds the band and its caption, then returns the switch for the panel to keep. The switch
    /// is a sibling of the band, so both get the same y; moving the band alone would leave the
    /// switch behind.
    /// </summary>
    private static Toggle Row(SceneObject holder, string toggleName, string caption, float y)
    {
        var band = Ui.Node(holder, toggleName + "Row", new Vector2(0, y), new Vector2(780, 120));
        var image = band.AddComponent<Image>();
        image.color = Theme.Sand.WithAlpha(0.6f);
        image.cornerRadius = 40;
        image.raycastTarget = false;
        Ui.Label(band, "caption", caption, new Vector2(-120, 0), new Vector2(480, 90), Theme.BodySize, Theme.Ink, bold: true, align: TextAlign.Left);
        return MenuParts.Switch(holder, toggleName, new Vector2(270, y));
    }
}
