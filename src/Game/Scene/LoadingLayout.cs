/*
 * Builds the loading screen's object tree in one pass and returns its LoadingPanel. Scenery, title
 * and mascot are fixed once placed, while the bar is made of stacked rounded images with a runner
 * node on top. Nothing here advances the loading: the method ends by handing the panel the filler,
 * the runner and the bar. Children are added back to front, so the order of the calls is part of
 * the picture.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The loading screen: the title, a capy waiting, and the bar with a capy running along it.</summary>
public static class LoadingLayout
{
    public static LoadingPanel Build(Scene scene)
    {
        var panel = Ui.Panel<LoadingPanel>(scene, nameof(LoadingPanel), Layers.Loading, dim: false);
        var root = panel.gameObject;
        MenuParts.Backdrop(root, "loadingSky", Theme.Sky, Theme.Cream);
        MenuParts.Clouds(root, new Vector2(-340, 800), new Vector2(330, 690));
        MenuParts.Hills(root, 760);
        var title = Ui.Label(root, "title", "CapyBags", new Vector2(0, 520), new Vector2(960, 200), 140, Theme.Cocoa, bold: true);
        title.shadow = new Color(1, 1, 1, 0.6f);
        Ui.Label(root, "tagline", "Open bags, collect capys!", new Vector2(0, 390), new Vector2(900, 80), Theme.BodySize, Theme.Cocoa);
        MenuParts.Figure(root, "mascot", "capy", "1", "start_idle", true, new Vector2(0, -20), new Vector2(560, 560));

        // The rim, track and filler are pills whose radius is half their height: 64 high gives 32,
        // an inset of 7 leaves 50 and 25, an inset of 11 leaves 42 and 21. Change an inset and its
        // radius together.
        var bar = Ui.Node(root, "loadingBar", new Vector2(0, -560), new Vector2(800, 64));
        bar.AddComponent<KeepClearOfAds>();
        var rim = bar.AddComponent<Image>();
        rim.color = Theme.Cocoa;
        rim.cornerRadius = 32;
        rim.raycastTarget = false;
        var track = Ui.Stretched(bar, "track", 7).AddComponent<Image>();
        track.color = Theme.Cream;
        track.cornerRadius = 25;
        track.raycastTarget = false;
        var fill = Ui.Stretched(bar, "filler", 11);
        var filler = fill.AddComponent<Image>();
        filler.color = Theme.Leaf;
        filler.cornerRadius = 21;
        filler.fillMethod = FillMethod.Horizontal;
        // Starts empty; the panel gets this image below and can grow it from there.
        filler.fillAmount = 0;
        filler.raycastTarget = false;
        // The runner's origin is the bar's left end; the loading moves it across the bar's width.
        var runner = Ui.Node(bar, "capy", Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        MenuParts.Figure(runner, "figure", "capy", "1", "run", true, new Vector2(0, 100), new Vector2(170, 170));
        Ui.Label(root, "status", "Loading...", new Vector2(0, -670), new Vector2(700, 70), Theme.SmallSize, Theme.Cocoa);

        panel.filler = filler;
        panel.capy = runner.transform;
        panel.loadingBar = bar.transform;
        return panel;
    }
}
