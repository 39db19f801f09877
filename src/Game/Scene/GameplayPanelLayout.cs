/*
 * Builds the layer of controls that lies over the table during play, and returns its
 * GameplayPanel. Build places the corner buttons and the open-all button, then calls AutoSwitch
 * and QuitConfirmation for the two larger pieces. Most references go into the panel, but the
 * auto-play switch is given to the GameController. Buttons are anchored to the screen's corners,
 * so their offsets count inward from there, while the confirmation covers the whole layer and
 * starts hidden.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// The controls over the table: home top left, info and settings top right, open all and the auto-play
/// switch beside the tray, and the quit confirmation with its native ad. The layer itself lets taps through
/// to the bags.
/// </summary>
public static class GameplayPanelLayout
{
    public static GameplayPanel Build(Scene scene, GameController game)
    {
        var panel = Ui.Panel<GameplayPanel>(scene, nameof(GameplayPanel), Layers.Gameplay, dim: false);
        var root = panel.gameObject;
        // The panel has a full-size Image even without dimming. Left as a tap target, it would
        // catch the taps meant for the bags underneath.
        root.GetComponent<Image>()!.raycastTarget = false;

        panel.homeButton = PictureButton(root, "homeButton", "Home", new Vector2(90, -80), new Vector2(0, 1), Theme.Caramel);
        panel.infoButton = Ui.IconButton(root, "infoButton", "?", new Vector2(-220, -80), 110, Theme.Sky, new Vector2(1, 1));
        panel.settingsButton = PictureButton(root, "settingsButton", "Gear", new Vector2(-90, -80), new Vector2(1, 1), Theme.Caramel);

        // baka is the picture at rest and etou the pressed one. Both are kept on the panel so it
        // can swap them, and baka must be loaded before the button's picture takes it below.
        panel.baka = Resources.LoadSprite("Table/OpenAll");
        panel.etou = Resources.LoadSprite("Table/OpenAllPressed");
        var openAll = Ui.Node(root, "unboxEverythingButton", new Vector2(-130, 365), new Vector2(180, 180), new Vector2(1, 0));
        var picture = openAll.AddComponent<Image>();
        picture.sprite = panel.baka;
        picture.preserveAspect = true;
        panel.unboxEverythingButton = openAll.AddComponent<Button>();
        // Hangs below the picture, its lower edge 365 - 104 - 25 = 236 above the screen's bottom.
        // The auto-play switch ends at 232, so raising the banner band by more than 4 makes the
        // two overlap.
        var caption = Ui.Label(openAll, "text", "Open all", new Vector2(0, -104), new Vector2(220, 50), Theme.SmallSize, Theme.Ink, bold: true);
        caption.raycastTarget = false;

        game.automatic = AutoSwitch(root);
        // Comes last so that its shade lies over the controls built before it.
        QuitConfirmation(panel, root);
        return panel;
    }

    /// <summary>
    /// The button gets an empty caption, since the picture takes its place; at 64 inside 110 it
    /// leaves 23 units of face on each side.
    /// </summary>
    private static Button PictureButton(SceneObject root, string name, string picture, Vector2 anchored, Vector2 anchor, Color face)
    {
        var button = Ui.IconButton(root, name, "", anchored, 110, face, anchor);
        RoundUi.TablePicture(button.gameObject, "icon", picture, Vector2.Zero, new Vector2(64, 64));
        return button;
    }

    /// <summary>A pill switch that lights up green while auto-play is on.</summary>
    private static Toggle AutoSwitch(SceneObject root)
    {
        // Just above the band kept for the banner.
        var body = Ui.Node(root, "automatic", new Vector2(-130, AdsLayout.BannerBand + 40), new Vector2(190, 64), new Vector2(1, 0));
        var track = body.AddComponent<Image>();
        track.color = Theme.Cream;
        track.cornerRadius = 32;
        var toggle = body.AddComponent<Toggle>();
        // As large as the track, so it covers the cream completely while the toggle shows it. The
        // text is added afterwards to stay readable on top of both.
        var on = RoundUi.Pill(body, "on", Vector2.Zero, new Vector2(190, 64), Theme.Leaf);
        toggle.graphic = on;
        Ui.Label(body, "text", "Auto play", Vector2.Zero, new Vector2(170, 50), Theme.SmallSize, Theme.Ink, bold: true);
        return toggle;
    }

    /// <summary>
    /// Fills the panel's confirmation fields and leaves the popup switched off. It is hidden only
    /// after its contents are complete.
    /// </summary>
    private static void QuitConfirmation(GameplayPanel panel, SceneObject root)
    {
        var popup = Ui.Stretched(root, "questionPopup");
        var shade = popup.AddComponent<Image>();
        shade.color = Theme.Shade;
        // Two handles on purpose: questionPopup is the shade with everything in it, the one to
        // show or hide, and questionPanel is just the card, which can move or scale without the
        // shade.
        panel.questionPopup = popup;

        var box = Ui.Card(popup, "questionPanel", new Vector2(0, 120), new Vector2(900, 1060));
        panel.questionPanel = box.transform;
        var card = box.gameObject;
        Ui.Label(card, "title", "Leave this game?", new Vector2(0, 440), new Vector2(800, 90), Theme.HeadingSize, Theme.Ink, bold: true);
        RoundUi.Text(card, "body", "The capys and points of this game are lost. Your coins, bags and capy sets stay yours.", new Vector2(0, 340), new Vector2(780, 120), Theme.BodySize * 0.8f, Theme.Cocoa);
        var ad = Ui.Node(card, "item", new Vector2(0, -20), new Vector2(800, 520));
        panel.item = NativeAdLayout.Build(ad);
        panel.confirmButton = Ui.Button(card, "confirmButton", "Leave", new Vector2(-200, -410), new Vector2(340, 130), Theme.Berry, Theme.BerryDark);
        panel.denyButton = Ui.Button(card, "denyButton", "Keep playing", new Vector2(200, -410), new Vector2(340, 130));
        // The ring starts on the answer that loses nothing, and lands on the other only when moved there.
        FocusHint.StartsHere(panel.denyButton.gameObject);
        FocusHint.OnlyByChoice(panel.confirmButton.gameObject);
        popup.SetActive(false);
    }
}
