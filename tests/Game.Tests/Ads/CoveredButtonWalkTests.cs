/*
 * Walks all the screens listed in ScreenWalk with the banner as strip, opened and native ad, and
 * collects each place where the ad covers a control or a kept-clear part. For each pair the screen
 * is opened afresh and its reachable controls are recorded without any banner; then the ad is
 * shown and the same controls are tested again. Failures are gathered as text and asserted once at
 * the end, so a single run reports all of them.
 */
using System.Numerics;
using CapyBags.Game.SceneSetup;

namespace CapyBags.Game.Tests.Ads;

/// <summary>No ad, in any of its states, takes a tap away from a control or covers a kept-clear part, on any screen.</summary>
public sealed class CoveredButtonWalkTests
{
    private static readonly Dictionary<string, string> Remote = new()
    {
        ["ShowFakeCollapsible"] = "true",
        // The cycle stands still while a screen is looked at and no full-screen ad opens: the walk sets each state itself.
        ["AdsConfig"] = "{\"bannerReload\": 1000, \"fakeCollapse\": 1000, \"time\": 100000, \"appOpenTime\": 100000}",
    };

    /// <summary>
    /// Strip is the banner as requested during gameplay, Opened the one requested outside it, and
    /// Native the native ad shown in the banner's place.
    /// </summary>
    public enum BannerState { Strip, Opened, Native }

    [Fact]
    public void No_banner_state_covers_a_control_on_any_screen_and_the_band_and_the_close_corner_stay_free()
    {
        using var g = new AdsGame(AdsGame.Returning(), Remote);
        g.network.settings.collapsibleOpenSeconds = 0;
        g.RunUntil(() => g.ads.IsNativeReady(0) && g.ads.IsNativeReady(1) && g.Shown<Scripts.Panels.MainPanel>());
        if (g.onScreen != null) g.CloseAd();
        var close = g.host.scene.Find("AdScreen/closeButton")!.transform;
        var failures = new List<string>();

        foreach (var (name, open) in ScreenWalk.Screens)
        foreach (var state in Enum.GetValues<BannerState>())
        {
            ScreenWalk.HideAll(g);
            g.host.Step();
            open(g);
            ScreenWalk.Settle(g);
            // Both kinds of banner must be gone before measuring: a control already covered by the
            // last state's ad would be missing from the reference and never be checked.
            g.ads.DestroyBanner();
            g.collapsible.CloseNativeAdForce();
            g.host.Step();
            var before = ScreenWalk.Reachable(g);
            var kept = ScreenWalk.KeptClear(g);
            // These two checks look only at where the controls lie, not at the ad, so once per
            // screen is enough.
            if (state == BannerState.Strip)
                foreach (var (_, (path, points)) in before)
                {
                    // Strictly below: a point exactly on the band's upper edge is allowed.
                    if (points.Any(p => p.Y < AdsLayout.BannerBand)) failures.Add($"{name}: '{path}' reaches into the banner's band");
                    if (points.Any(p => Inside(close, p)))
                        failures.Add($"{name}: '{path}' sits under a full-screen ad's close button");
                }

            Show(g, state);
            foreach (var line in ScreenWalk.Covered(g, before)) failures.Add($"{name}, {state}: {line}");
            foreach (var (path, points) in kept)
                if (ScreenWalk.UnderAd(g, path, points) is { } line) failures.Add($"{name}, {state}: {line}");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// The point is taken into the rectangle's own space, so position and scale of the parents are
    /// accounted for.
    /// </summary>
    private static bool Inside(Engine.Layout.RectTransform t, Vector2 world) => t.rect.Contains(t.WorldToLocal(world));

    /// <summary>
    /// Brings up one state and expects both banner kinds to be gone already. IsInGameplay has to be
    /// set before the request, since it is what makes the strip differ from the opened banner.
    /// </summary>
    private static void Show(AdsGame g, BannerState state)
    {
        if (state == BannerState.Native)
        {
            g.RunUntil(() => g.ads.IsNativeReady(), 5);
            g.collapsible.ShowNativeAd();
            g.host.RunSeconds(0.5f);
            return;
        }
        g.ads.IsInGameplay = state == BannerState.Strip;
        g.ads.RequestBanner();
        g.RunUntil(() => g.host.scene.Find("AdBanner/banner") != null, 5);
        g.host.Step(2);
    }
}
