/*
 * Builds the home screen under one MainPanel root and stores in the panel's fields the buttons,
 * avatar, score label and capy that it works with. Scenery goes in first, then the top row, the
 * title and score, the capy and the play button. The quit question is added last, so it covers the
 * rest, and stays inactive until something activates it. No click handlers are attached here.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// The home screen: avatar, leaderboard and settings along the top, the title and high score, the capy on the
/// grass, the play button, and the question back asks before the game quits.
/// </summary>
public static class MenuLayout
{
    public static MainPanel Build(Scene scene)
    {
        var panel = Ui.Panel<MainPanel>(scene, nameof(MainPanel), Layers.Menu, dim: false);
        var root = panel.gameObject;
        MenuParts.Backdrop(root, "menuSky", Theme.Sky, Theme.Cream);
        MenuParts.Clouds(root, new Vector2(-330, 250), new Vector2(330, 150));
        MenuParts.Hills(root, 820);

        // The empty caption leaves the face to the children: a 150 frame in the 170 button, then a
        // 136 avatar, which shows a rim of 7 around the picture. The avatar has no sprite yet.
        panel.profileButton = Ui.IconButton(root, "profileButton", "", new Vector2(-400, 820), 170, Theme.Cream);
        MenuParts.Disc(panel.profileButton.gameObject, "frame", Vector2.Zero, 150, Theme.Sand);
        panel.avatar = Ui.Picture(panel.profileButton.gameObject, "avatar", null, Vector2.Zero, new Vector2(136, 136));
        panel.rankingButton = Ui.IconButton(root, "rankingButton", "", new Vector2(230, 820), 140, Theme.Sun);
        MenuParts.Podium(panel.rankingButton.gameObject, 90);
        panel.settingsButton = Ui.IconButton(root, "settingsButton", "", new Vector2(400, 820), 140, Theme.Caramel);
        MenuParts.Gear(panel.settingsButton.gameObject, 84);

        var title = Ui.Label(root, "title", "CapyBags", new Vector2(0, 560), new Vector2(1000, 200), 140, Theme.Cocoa, bold: true);
        title.shadow = new Color(1, 1, 1, 0.6f);
        var pill = Ui.Card(root, "highScore", new Vector2(0, 390), new Vector2(640, 110), Theme.Cream, 55);
        pill.raycastTarget = false;
        // The prefix comes from MainPanel, so this first text keeps the same wording as the
        // panel's own constant.
        panel.highScoreText = Ui.Label(pill.gameObject, "highScoreText", MainPanel.HighScorePrefix + "0", Vector2.Zero, new Vector2(580, 90),
            Theme.BodySize, Theme.Cocoa, bold: true);

        // Disc makes a circle, and the new sizeDelta flattens it to 420 by 70. Its centre at -470
        // is the lower edge of the capy's box (-190 - 560 / 2), so move the two together. It is
        // added before the capy to lie under it.
        MenuParts.Disc(root, "shadow", new Vector2(0, -470), 420, new Color(0.2f, 0.35f, 0.15f, 0.18f)).transform.sizeDelta = new Vector2(420, 70);
        panel.capy = MenuParts.Figure(root, "capy", "capy", "1", "run", true, new Vector2(0, -190), new Vector2(560, 560));
        panel.startButton = Ui.Button(root, "startButton", "PLAY", new Vector2(0, -660), new Vector2(600, 190), Theme.Leaf, Theme.LeafDark, 96);
        QuitQuestion(panel, root);
        return panel;
    }

    /// <summary>
    /// Fills the panel's quit fields, so it needs the panel already created. The full-screen shade
    /// is the parent of the card, which lets one SetActive show or hide the whole question.
    /// </summary>
    private static void QuitQuestion(MainPanel panel, SceneObject root)
    {
        var question = Ui.Stretched(root, "quitQuestion");
        question.AddComponent<Image>().color = Theme.Shade;
        panel.quitQuestion = question;
        var card = Ui.Card(question, "card", new Vector2(0, 80), new Vector2(900, 560));
        panel.quitCard = card.transform;
        Ui.Label(card.gameObject, "title", "Quit CapyBags?", new Vector2(0, 170), new Vector2(800, 90), Theme.HeadingSize, Theme.Ink, bold: true);
        Ui.Label(card.gameObject, "body", "Your coins, bags and capy sets are saved.", new Vector2(0, 50), new Vector2(780, 110),
            Theme.BodySize * 0.8f, Theme.Cocoa);
        // Two buttons 340 wide at -200 and 200 leave a gap of 60 between them.
        panel.quitButton = Ui.Button(card.gameObject, "quitButton", "Quit", new Vector2(-200, -150), new Vector2(340, 130), Theme.Berry, Theme.BerryDark);
        panel.keepPlayingButton = Ui.Button(card.gameObject, "keepPlayingButton", "Keep playing", new Vector2(200, -150), new Vector2(340, 130));
        // The safe answer takes the ring, so a second Enter never quits.
        FocusHint.StartsHere(panel.keepPlayingButton.gameObject);
        FocusHint.OnlyByChoice(panel.quitButton.gameObject);
        // Hidden only after the card and both buttons are built and wired, so the panel has its
        // references although the question is not showing.
        question.SetActive(false);
    }
}
