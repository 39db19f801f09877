using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts;

namespace CapyBags.Tools.Monkey;

/// <summary>
/// Watches a run frame by frame: how long no way on (a control a tap reaches, an ad's own control left out)
/// has been on screen, and every error line logged. A stretch past <see cref="DeadEndSeconds"/> is a dead end.
/// </summary>
public sealed class Watcher : IDisposable
{
    public const float DeadEndSeconds = 12f;

    /// <summary>
    /// Beginnings of error lines left out: an ad the network did not fill is logged as an error by the ad manager's
    /// own rule, and the monkey turns the fill down on purpose; more are added with --ignore while hunting others.
    /// </summary>
    public static readonly List<string> ignored =
        ["Failed to load appOpen: No fill", "Failed to load interstitial: No fill", "Failed to load rewarded: No fill", "Failed to load native: No fill"];

    /// <summary>How many of <see cref="ignored"/> are there by default; a worker is given only the others.</summary>
    public static readonly int ignoredByDefault = ignored.Count;
    private const int EveryFrames = 6;

    private readonly HeadlessHost _host;
    private readonly List<string> _errors = new();
    private double? _noneSince;

    /// <summary>The first fault seen: "dead end ..." or "error ..."; null while there is none.</summary>
    public string? finding { get; private set; }
    /// <summary>The longest stretch without a way on that did not make a dead end, and the screen it was on.</summary>
    public double longestWithout { get; private set; }
    public string longestScreen { get; private set; } = "";
    /// <summary>The game time at which that stretch began.</summary>
    public double longestFrom { get; private set; }

    public Watcher(HeadlessHost host)
    {
        _host = host;
        Log.lineWritten += OnLine;
    }

    public void Dispose() => Log.lineWritten -= OnLine;

    public void AfterFrame()
    {
        lock (_errors)
        {
            if (_errors.Count > 0 && finding == null) finding = "error " + _errors[0];
        }
        var loop = _host.loop;
        if (loop.clock.frameCount % EveryFrames != 0 || finding != null) return;
        var now = loop.clock.unscaledTime;
        if (Reachable(loop, ways: null) > 0)
        {
            _noneSince = null;
            return;
        }
        var screen = Screen(loop);
        _noneSince ??= now;
        var without = now - _noneSince.Value;
        if (without >= DeadEndSeconds)
        {
            finding = $"dead end: no control a tap reaches for {without:0.0} s on [{screen}]";
            return;
        }
        if (without > longestWithout)
        {
            longestWithout = without;
            longestScreen = screen;
            longestFrom = _noneSince.Value;
        }
    }

    /// <summary>The controls a tap lands on now, ads' own controls left out, by path; their number.</summary>
    public static int Reachable(GameLoop loop, List<string>? ways, List<string>? textInputs = null, bool withAds = false)
    {
        var count = 0;
        foreach (var root in loop.scene.roots)
            if (root.activeInHierarchy && (withAds || !IsAdRoot(root))) count += Walk(loop, root, ways, textInputs, withAds);
        return count;
    }

    private static int Walk(GameLoop loop, SceneObject o, List<string>? ways, List<string>? textInputs, bool withAds)
    {
        if (!o.activeInHierarchy || (!withAds && IsAd(o))) return 0;
        var count = 0;
        foreach (var c in o.components)
        {
            if (c is not IPointerTarget { acceptsPointer: true }) continue;
            var path = o.path;
            if (Taps.Check(loop, path, out _) != null) continue;
            count++;
            ways?.Add(path);
            if (c is TextInput) textInputs?.Add(path);
            break;
        }
        foreach (var child in o.children) count += Walk(loop, child, ways, textInputs, withAds);
        return count;
    }

    private static bool IsAdRoot(SceneObject root) => root.name is "AdBanner" or "FakeCollapsibleBanner";

    /// <summary>An ad's card or its call to action: tapping it leads nowhere in the game.</summary>
    private static bool IsAd(SceneObject o) =>
        o.GetComponent<NativeAdItem>() != null || (o.name == "ctaButton" && o.parent?.name == "AdScreen");

    /// <summary>The roots on screen, by name, in drawing order.</summary>
    public static string Screen(GameLoop loop)
    {
        var names = new List<string>();
        foreach (var root in loop.scene.roots)
            if (root.activeInHierarchy && (root.GetComponent<BasePanel>() != null || root.name is "AdScreen" or "ConsentForm" or "ReviewDialog"))
                names.Add(root.name);
        return string.Join(", ", names);
    }

    private void OnLine(LogLevel level, string text)
    {
        // The monkey's own lines that no longer land (a replay with lines left out) are not the game's fault.
        if (level != LogLevel.Error || text.StartsWith("script line ", StringComparison.Ordinal)) return;
        foreach (var known in ignored)
            if (text.StartsWith(known, StringComparison.Ordinal)) return;
        lock (_errors) _errors.Add(text);
    }
}
