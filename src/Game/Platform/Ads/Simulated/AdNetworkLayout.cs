/*
 * Builds the scene objects of the simulated ad network once, up front, and hands the network
 * references to its three views. Build creates the network first because the banner area and the
 * full-screen view share its settings object. Each helper makes a stretched root, adds the view
 * component and fills its public fields with parts made by AdViewKit. The full-screen view and the
 * consent form are left inactive; they appear when Present or Open activates them.
 */
using CapyBags.Game.SceneSetup;

namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>Builds the network's own objects: itself, its banner strip, its full-screen view and its consent form.</summary>
public static class AdNetworkLayout
{
    /// <summary>
    /// Promises that declining means no ads, so this wording and the network's handling of a
    /// declined answer must change together.
    /// </summary>
    public const string ConsentText =
        "CapyBags is free because it shows ads. Our ad network would like to use an identifier on this device " +
        "to choose the ads you see and to measure them.\n\nYou can play every game either way. Without your " +
        "consent no ads are shown, so the offers that need an ad stay closed.";

    public static SimulatedAdNetwork Build(Scene scene)
    {
        var holder = scene.Create("AdNetwork");
        holder.sortingOrder = Layers.Ads;
        var network = holder.AddComponent<SimulatedAdNetwork>();
        // The views keep a reference to this settings object, not copies of its numbers, so a
        // value tuned by a script command reaches them too.
        network.bannerArea = BuildBannerArea(scene, network.settings);
        network.screen = BuildScreen(scene, network.settings);
        network.consentForm = BuildConsentForm(scene);
        return network;
    }

    private static BannerArea BuildBannerArea(Scene scene, AdNetworkSettings settings)
    {
        var root = scene.Create("AdBanner");
        root.sortingOrder = Layers.Ads;
        // Covers the whole screen, because each banner anchors itself to the top or bottom edge of
        // this root.
        root.transform.Stretch();
        var area = root.AddComponent<BannerArea>();
        area.settings = settings;
        return area;
    }

    private static FullScreenAdView BuildScreen(Scene scene, AdNetworkSettings settings)
    {
        var root = scene.Create("AdScreen");
        root.sortingOrder = Layers.Ads;
        root.transform.Stretch();
        root.AddComponent<Image>().color = AdViewKit.Night;
        var view = root.AddComponent<FullScreenAdView>();
        view.settings = settings;

        var card = AdViewKit.Box(root, "card", new Vector2(0, -40), new Vector2(960, 1500), AdViewKit.Paper, 40).gameObject;
        view.picture = AdViewKit.Picture(card, "picture", new Vector2(0, 380), new Vector2(880, 600));
        view.icon = AdViewKit.Picture(card, "icon", new Vector2(-340, -60), new Vector2(180, 180));
        view.headline = AdViewKit.Text(card, "headline", "", new Vector2(90, -20), new Vector2(640, 80), 56, AdViewKit.Ink, bold: true);
        view.rating = AdViewKit.Text(card, "rating", "", new Vector2(90, -100), new Vector2(640, 50), 34, AdViewKit.Muted);
        view.body = AdViewKit.Text(card, "body", "", new Vector2(0, -270), new Vector2(860, 200), 40, AdViewKit.Muted, align: TextAlign.Center);
        view.body.wrap = true;
        view.ctaButton = AdViewKit.Button(root, "ctaButton", "", new Vector2(0, -600), new Vector2(640, 140), AdViewKit.Action, 52);
        // Relies on AdViewKit.Button naming its label "text"; renaming that child there breaks
        // this lookup.
        view.ctaText = view.ctaButton.gameObject.Find("text")!.GetComponent<Label>()!;
        // The ring goes to the close button once it shows, never by itself to the ad.
        FocusHint.OnlyByChoice(view.ctaButton.gameObject);

        // This view is built once and reused for test and live ads alike, so the shared helper
        // draws just the "Ad" mark. The separate testBadge below is switched on or off by Present
        // for each ad.
        AdViewKit.Badges(root, new Vector2(-460, 880), isTest: false);
        view.testBadge = AdViewKit.Box(root, "testBadge", new Vector2(-290, 880), new Vector2(220, 56), Color.FromHex("#D93025"), 10).gameObject;
        view.testBadge.GetComponent<Image>()!.raycastTarget = false;
        AdViewKit.Text(view.testBadge, "text", "Test ad", Vector2.Zero, new Vector2(220, 56), 36, AdViewKit.Paper, bold: true, align: TextAlign.Center)
            .transform.Stretch();
        // Shares the row at y 880 with three other parts that must not overlap. By their centres
        // and widths, the ad badge spans x -492 to -428, the test badge -400 to -180, the close
        // button -55 to 55 and this label 130 to 510.
        view.countdown = AdViewKit.Text(root, "countdown", "", new Vector2(320, 880), new Vector2(380, 70), 44, AdViewKit.Paper, bold: true, align: TextAlign.Center);
        // Top centre, where no screen of the game has a control: a second tap after the close lands on nothing.
        view.closeButton = AdViewKit.Button(root, "closeButton", "X", new Vector2(0, 880), new Vector2(110, 110), AdViewKit.Muted, 52);
        root.SetActive(false);
        return view;
    }

    private static ConsentForm BuildConsentForm(Scene scene)
    {
        var root = scene.Create("ConsentForm");
        root.sortingOrder = Layers.Consent;
        root.transform.Stretch();
        root.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        var form = root.AddComponent<ConsentForm>();
        AdViewKit.Box(root, "card", Vector2.Zero, new Vector2(920, 1180), AdViewKit.Paper, 40);
        AdViewKit.Text(root, "title", "Your privacy", new Vector2(0, 470), new Vector2(820, 100), 64, AdViewKit.Ink, bold: true, align: TextAlign.Center);
        var body = AdViewKit.Text(root, "body", ConsentText, new Vector2(0, 110), new Vector2(820, 600), 40, AdViewKit.Muted, align: TextAlign.Top);
        body.wrap = true;
        form.agreeButton = AdViewKit.Button(root, "agreeButton", "Agree", new Vector2(0, -300), new Vector2(720, 130), AdViewKit.Action, 52);
        form.declineButton = AdViewKit.Button(root, "declineButton", "Do not agree", new Vector2(0, -460), new Vector2(720, 120), AdViewKit.Muted, 46);
        // ConsentForm.isOpen reads this active flag, so a form left active would count as open and
        // the "ads consent" command would answer it instead of remembering the answer in advance.
        root.SetActive(false);
        return form;
    }
}
