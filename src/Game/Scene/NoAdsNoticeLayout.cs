using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>The no-ads notice: a friendly sentence on a dark pill, above every screen, a third of the way up.</summary>
public static class NoAdsNoticeLayout
{
    public static void Build(Scene scene, GameController game)
    {
        var root = scene.Create("NoAdsNotice");
        root.sortingOrder = Layers.Notice;
        root.transform.Stretch();
        // Two lines: the sentence in one had to shrink to half its size, too small to read in the second it shows.
        var place = Ui.Node(root, "place", Vector2.Zero, new Vector2(900, 170), new Vector2(0.5f, 0.33f));
        var pill = RoundUi.Pill(place, "backing", Vector2.Zero, new Vector2(900, 170), Theme.Ink);
        pill.alpha = 0;
        pill.cornerRadius = 48;
        var text = Ui.Label(place, "noAdsText", "No ad right now: ads need a moment to load, and your consent (Settings, Ad choices).", Vector2.Zero, new Vector2(840, 150),
            Theme.BodySize * 0.85f, Color.White, bold: true);
        text.wrap = true;
        text.alpha = 0;
        var follower = root.AddComponent<FadeFollower>();
        follower.source = text;
        follower.backing = pill;
        follower.fullAlpha = 0.88f;
        game.noAdsText = text;
    }
}
