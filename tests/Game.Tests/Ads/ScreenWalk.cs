using System.Numerics;
using CapyBags.Engine.Input;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

/// <summary>
/// Every screen of the game brought up in the real scene, and what an ad on screen takes away from it: the
/// points of its controls where a tap no longer lands on the control but on the ad.
/// </summary>
public static class ScreenWalk
{
    /// <summary>Each screen as a player reaches it, from the main menu or the round.</summary>
    public static readonly (string name, Action<AdsGame> open)[] Screens =
    {
        ("loading", g => g.game.loadingPanel!.Show()),
        ("age gate", g => g.game.chooseAgePanel!.Show()),
        ("main menu", g => g.game.mainPanel!.Show()),
        ("quit question", g => { g.game.mainPanel!.Show(); g.game.mainPanel.OnBackKey(); }),
        ("settings", g => { g.game.mainPanel!.Show(); g.game.settingsPanel!.Show(); }),
        ("new game question", g => { g.game.mainPanel!.Show(); g.game.settingsPanel!.Show(); Settle(g); g.Tap("SettingsPanel/panel/holder/newGameButton"); }),
        ("profile", g => { g.game.mainPanel!.Show(); g.game.profilePopup!.Show(); }),
        ("avatar", g => { g.game.mainPanel!.Show(); g.game.profilePopup!.Show(); g.game.avatarPopup!.Show(); }),
        ("leaderboard", g => { g.game.mainPanel!.Show(); g.game.rankingPanel!.Show(); }),
        ("cover", g =>
        {
            // Long enough to look at it with every ad state.
            g.game.transitionPanel!.transitionTime = 30;
            g.game.transitionPanel.Show(static () => { });
        }),
        ("tutorial", g => { g.game.gameplayPanel!.Show(); g.game.tutorialPopup!.Show(); }),
        ("bag choice", g => { g.game.gameplayPanel!.Show(); g.game.blindBagPopup!.Show(); }),
        ("bag shop", g => { g.game.gameplayPanel!.Show(); g.game.blindBagPopup!.Show(); g.game.chooseBagPanel!.Show(); }),
        ("wish", g => { g.game.gameplayPanel!.Show(); g.game.wishPopup!.Show(); }),
        ("set shop", g => { g.game.gameplayPanel!.Show(); g.game.wishPopup!.Show(); g.game.chooseSetPanel!.Show(); }),
        ("round", Round),
        ("leave question", g => { Round(g); g.Tap("GameplayPanel/homeButton"); }),
        ("end of turn", g => { Round(g); g.game.endTurnPopup!.Show(); }),
        ("more bags", g => { Round(g); g.game.moreBagsPanel!.Show(); }),
        ("result", g => { Round(g); g.game.resultPanel!.Show(); }),
    };

    /// <summary>Twenty bags on the table, ready to be opened.</summary>
    private static void Round(AdsGame g)
    {
        g.game.gameplayPanel!.Show();
        g.game.bagSize = 20;
        g.game.chosenCapy = 0;
        g.game.StartGame();
        g.RunUntil(() => g.game.gameplayPanel.homeButton!.gameObject.activeInHierarchy, 10);
    }

    /// <summary>Hides every panel, then lets pop-ins and count-ups end.</summary>
    public static void HideAll(AdsGame g)
    {
        g.game.LeaveGame();
        foreach (var root in g.host.scene.roots)
            if (root.activeSelf && root.GetComponent<BasePanel>() is { } panel) panel.Hide();
    }

    public static void Settle(AdsGame g) => g.host.RunSeconds(2.5f);

    /// <summary>The objects drawn by ads: the network's banner and the native collapsible banner.</summary>
    public static bool IsAd(SceneObject o) => Root(o).name is "AdBanner" or "FakeCollapsibleBanner";

    /// <summary>For every control on screen, the canvas points of it where a tap lands on it now.</summary>
    public static Dictionary<IPointerTarget, (string path, List<Vector2> points)> Reachable(AdsGame g)
    {
        var found = new Dictionary<IPointerTarget, (string, List<Vector2>)>();
        foreach (var root in g.host.scene.roots) Collect(g, root, found);
        return found;
    }

    private static void Collect(AdsGame g, SceneObject o, Dictionary<IPointerTarget, (string, List<Vector2>)> found)
    {
        if (!o.activeInHierarchy || IsAd(o)) return;
        foreach (var c in o.components)
        {
            if (c is not IPointerTarget target || !target.acceptsPointer) continue;
            var points = new List<Vector2>();
            foreach (var p in Samples(o.transform))
                if (ReferenceEquals(EventSystem.TargetAt(g.host.loop.hits, p), target)) points.Add(p);
            if (points.Count > 0) found[target] = (o.path, points);
        }
        foreach (var child in o.children) Collect(g, child, found);
    }

    /// <summary>A grid of points over the object's rectangle, a little inside its edges.</summary>
    public static IEnumerable<Vector2> Samples(RectTransform t)
    {
        var r = t.rect;
        var m = t.localToWorld;
        const int n = 9;
        for (var i = 0; i < n; i++)
        for (var j = 0; j < n; j++)
        {
            var local = new Vector2(r.x + r.width * (0.03f + 0.94f * i / (n - 1)), r.y + r.height * (0.03f + 0.94f * j / (n - 1)));
            yield return Vector2.Transform(local, m);
        }
    }

    /// <summary>The parts kept clear of ads that are on screen: their points where no other screen is drawn over them.</summary>
    public static List<(string path, List<Vector2> points)> KeptClear(AdsGame g)
    {
        var parts = new List<KeepClearOfAds>();
        foreach (var root in g.host.scene.roots) root.GetComponentsInChildren(parts);
        var found = new List<(string, List<Vector2>)>();
        foreach (var part in parts)
        {
            var points = Samples(part.transform).Where(p => g.host.loop.hits.Hit(p) is not { } hit || Root(hit.gameObject) == Root(part.gameObject)).ToList();
            if (points.Count > 0) found.Add((part.gameObject.path, points));
        }
        return found;
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.parent != null) o = o.parent;
        return o;
    }

    /// <summary>Points of a kept-clear part where an ad is drawn on top.</summary>
    public static string? UnderAd(AdsGame g, string path, List<Vector2> points)
    {
        foreach (var p in points)
            if (g.host.loop.hits.Hit(p) is { } hit && IsAd(hit.gameObject))
                return $"'{path}' at ({p.X:0}, {p.Y:0}) is covered by '{hit.gameObject.path}'";
        return null;
    }

    /// <summary>Controls that were reachable before and at some point are now under an ad, with what covers them.</summary>
    public static List<string> Covered(AdsGame g, Dictionary<IPointerTarget, (string path, List<Vector2> points)> before)
    {
        var covered = new List<string>();
        foreach (var (target, (path, points)) in before)
        {
            foreach (var p in points)
            {
                var hit = g.host.loop.hits.Hit(p);
                if (hit == null || !IsAd(hit.gameObject)) continue;
                covered.Add($"'{path}' at ({p.X:0}, {p.Y:0}) is covered by '{hit.gameObject.path}'");
                break;
            }
        }
        return covered;
    }
}
