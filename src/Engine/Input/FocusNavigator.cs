using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Input;

/// <summary>
/// The keyboard's focus: Tab and Shift+Tab step through the views a tap could reach now (never those under a
/// popup) in reading order, the arrows move to the nearest one that way, Enter or Space presses it. A ring
/// marks it from the first key press until the pointer moves.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Centres closer than this in height read as one row.</summary>
    public const float RowTolerance = 48f;
    public static readonly Color RingColor = Color.FromHex("#1F5FD1");
    public static readonly Color RingHalo = Color.FromHex("#FFFFFF");

    private readonly List<IPointerTarget> _targets = new(64);
    private readonly List<Vector2> _centres = new(64);
    private IComparer<int>? _readingOrder;
    private int[] _order = new int[64];
    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _lastCentre;
    private SceneObject? _lastRoot;
    /// <summary>The view each screen last had the ring on, so closing a popup gives the ring back to its opener.</summary>
    private readonly Dictionary<SceneObject, IPointerTarget> _lastOnRoot = new();
    /// <summary>Views the ring left because something came over them, latest last: uncovered, the latest takes the ring back.</summary>
    private readonly List<IPointerTarget> _covered = new(MaxCovered);
    private const int MaxCovered = 8;

    public IPointerTarget? current { get; private set; }
    public bool ringVisible { get; private set; }

    /// <summary>The object of the focused view while its ring shows, for dumps and tests.</summary>
    public SceneObject? focusedObject => ringVisible ? (current as Component)?.gameObject : null;

    public void Process(InputState input, HitList hits, ITextTarget? typing)
    {
        if (input.pointer != _lastPointer || input.pointerDown)
        {
            if (!float.IsNaN(_lastPointer.X)) ringVisible = false;
            _lastPointer = input.pointer;
        }

        var keys = input.keysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            // A focused text input keeps the keys it edits with.
            if (typing != null && key is Key.Left or Key.Right or Key.Space or Key.Enter or Key.Home or Key.End) continue;
            switch (key)
            {
                case Key.Tab: Step(hits, +1); break;
                case Key.BackTab: Step(hits, -1); break;
                case Key.Left: Move(hits, new Vector2(-1, 0)); break;
                case Key.Right: Move(hits, new Vector2(1, 0)); break;
                case Key.Up: Move(hits, new Vector2(0, 1)); break;
                case Key.Down: Move(hits, new Vector2(0, -1)); break;
                case Key.Enter or Key.Space: Press(hits); break;
            }
        }

        if (ringVisible && !IsReachable(current, hits)) Recover(hits);
    }

    /// <summary>
    /// Draws the ring over everything else in the frame. A popup that came by itself in this frame's updates may
    /// cover the focused view: the ring moves now, so it never shows for a frame over what it can no longer press.
    /// </summary>
    public void DrawRing(DrawList draw, HitList hits)
    {
        if (!ringVisible) return;
        if (!IsReachable(current, hits)) Recover(hits);
        if (current is not Component c) return;
        var t = c.gameObject.transform;
        var r = t.rect;
        var matrix = t.localToWorld;
        var scale = MathF.Max(0.01f, MathF.Sqrt(MathF.Abs(matrix.GetDeterminant())));
        var pad = 14f / scale;
        var ring = new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        var radius = MathF.Min(ring.width, ring.height) * 0.3f;
        draw.RectOutline(matrix, ring, RingHalo, 14f / scale, radius);
        draw.RectOutline(matrix, ring, RingColor, 8f / scale, radius);
    }

    /// <summary>Puts the ring on a view, as a key press would; for scripts and hosts that know where to start.</summary>
    public void FocusOn(IPointerTarget target)
    {
        current = target;
        ringVisible = true;
        Remember(target);
    }

    private void Step(HitList hits, int direction)
    {
        if (!Wake(hits)) return;
        Collect(hits);
        if (_targets.Count == 0) return;
        var order = SortReadingOrder();
        var at = Array.IndexOf(order, _targets.IndexOf(current!), 0, _targets.Count);
        var next = at < 0 ? 0 : (at + direction + _targets.Count) % _targets.Count;
        Set(_targets[order[next]]);
    }

    /// <summary>To the nearest view whose centre lies that way; sideways distance counts double, so grids keep their rows and columns.</summary>
    private void Move(HitList hits, Vector2 direction)
    {
        if (!Wake(hits)) return;
        Collect(hits);
        var from = Centre(current!);
        IPointerTarget? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _targets.Count; i++)
        {
            if (_targets[i] == current) continue;
            var d = _centres[i] - from;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Within about 60 degrees of the arrow: a neighbour in a ragged row is not "up".
            if (along <= 1f || 2 * along < across) continue;
            var score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = _targets[i]; }
        }
        if (best != null) Set(best);
    }

    private void Press(HitList hits)
    {
        if (!Wake(hits)) return;
        var target = current!;
        target.Click();
    }

    /// <summary>The first key press only shows the ring (on the view kept from before, or the first one); true when it already showed.</summary>
    private bool Wake(HitList hits)
    {
        if (ringVisible && IsReachable(current, hits)) return true;
        var wasVisible = ringVisible;
        if (!IsReachable(current, hits)) Recover(hits);
        // With nothing the ring may take yet (an ad's own button alone), a keyboard player keeps the ring for what comes.
        ringVisible = current != null || wasVisible;
        return wasVisible && current != null;
    }

    /// <summary>
    /// The focused view went away: a view marked to start a screen takes the ring, else the nearest view of the
    /// same screen, the view the ring last had on a screen shown again, or the first view in reading order. A
    /// view only the player may choose (an ad) is never picked here.
    /// </summary>
    private void Recover(HitList hits)
    {
        NoteCovered(current);
        Collect(hits);
        var best = Uncovered() ?? MarkedToStart() ?? NearestOnLastScreen() ?? KeptOnItsScreen() ?? FirstInReadingOrder();
        if (best == null)
        {
            current = null;
            return;
        }
        Set(best);
    }

    /// <summary>A view still shown that the ring leaves is under something (a question over its menu): kept to come back to.</summary>
    private void NoteCovered(IPointerTarget? left)
    {
        if (left is not Component { gameObject.activeInHierarchy: true } || !left.acceptsPointer) return;
        _covered.Remove(left);
        if (_covered.Count == MaxCovered) _covered.RemoveAt(0);
        _covered.Add(left);
    }

    /// <summary>The latest view left under something that a tap reaches again; it and what was left after it are forgotten.</summary>
    private IPointerTarget? Uncovered()
    {
        for (var i = _covered.Count - 1; i >= 0; i--)
        {
            var view = _covered[i];
            if (view is not Component { gameObject.activeInHierarchy: true })
            {
                _covered.RemoveAt(i);
                continue;
            }
            if (!_targets.Contains(view)) continue;
            _covered.RemoveRange(i, _covered.Count - i);
            return view;
        }
        return null;
    }

    private IPointerTarget? MarkedToStart()
    {
        for (var i = 0; i < _targets.Count; i++)
            if (HintOf(_targets[i]) is { startsHere: true }) return _targets[i];
        return null;
    }

    private IPointerTarget? NearestOnLastScreen()
    {
        IPointerTarget? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _targets.Count; i++)
        {
            if (_lastRoot == null || RootOf(_targets[i]) != _lastRoot || IsOnlyByChoice(_targets[i])) continue;
            var d = Vector2.DistanceSquared(_centres[i], _lastCentre);
            if (d < bestDistance) { bestDistance = d; best = _targets[i]; }
        }
        return best;
    }

    private IPointerTarget? KeptOnItsScreen()
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            var root = RootOf(_targets[i]);
            if (root != null && _lastOnRoot.TryGetValue(root, out var kept) && ReferenceEquals(kept, _targets[i]) && !IsOnlyByChoice(kept)) return kept;
        }
        return null;
    }

    private IPointerTarget? FirstInReadingOrder()
    {
        if (_targets.Count == 0) return null;
        var order = SortReadingOrder();
        for (var i = 0; i < _targets.Count; i++)
            if (!IsOnlyByChoice(_targets[order[i]])) return _targets[order[i]];
        return null;
    }

    private void Set(IPointerTarget target)
    {
        current = target;
        ringVisible = true;
        Remember(target);
        if (target is Component c && FindScroll(c.gameObject) is { } scroll) scroll.Reveal(WorldBounds(c.gameObject.transform));
    }

    private void Remember(IPointerTarget target)
    {
        _lastCentre = Centre(target);
        _lastRoot = RootOf(target);
        if (_lastRoot != null) _lastOnRoot[_lastRoot] = target;
    }

    /// <summary>Every view a tap could reach this frame, once each, with its centre.</summary>
    private void Collect(HitList hits)
    {
        _targets.Clear();
        _centres.Clear();
        for (var i = 0; i < hits.count; i++)
        {
            var target = EventSystem.FindTarget(hits.GraphicAt(i));
            if (target == null || _targets.Contains(target) || !IsReachable(target, hits)) continue;
            _targets.Add(target);
            _centres.Add(Centre(target));
        }
    }

    private int[] SortReadingOrder()
    {
        if (_order.Length < _targets.Count) _order = new int[_targets.Count * 2];
        for (var i = 0; i < _targets.Count; i++) _order[i] = i;
        Array.Sort(_order, 0, _targets.Count, _readingOrder ??= Comparer<int>.Create(CompareReading));
        return _order;
    }

    private int CompareReading(int a, int b)
    {
        var pa = _centres[a];
        var pb = _centres[b];
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y);
        var byX = pa.X.CompareTo(pb.X);
        return byX != 0 ? byX : a.CompareTo(b);
    }

    /// <summary>
    /// A view a tap at its centre would reach; one scrolled out of its list counts while the list itself is
    /// reachable, and focusing it scrolls it into view.
    /// </summary>
    private static bool IsReachable(IPointerTarget? target, HitList hits)
    {
        if (target is not Component c || !target.acceptsPointer || !c.gameObject.activeInHierarchy) return false;
        var centre = Centre(target);
        if (ReferenceEquals(EventSystem.TargetAt(hits, centre), target)) return true;
        var scroll = FindScroll(c.gameObject);
        if (scroll == null || !hits.Holds(c)) return false;
        var listCentre = Vector2.Transform(scroll.transform.rect.center, scroll.transform.localToWorld);
        return ReferenceEquals(EventSystem.ScrollAt(hits, listCentre), scroll);
    }

    private static ScrollList? FindScroll(SceneObject o)
    {
        for (var p = o.parent; p != null; p = p.parent)
            if (p.GetComponent<ScrollList>() is { isActiveAndEnabled: true } list) return list;
        return null;
    }

    /// <summary>The nearest hint on the view or above it.</summary>
    private static FocusHint? HintOf(IPointerTarget target)
    {
        if (target is not Component c) return null;
        for (var o = c.gameObject; o != null; o = o.parent)
            if (o.GetComponent<FocusHint>() is { } hint) return hint;
        return null;
    }

    private static bool IsOnlyByChoice(IPointerTarget target) => HintOf(target) is { onlyByChoice: true };

    private static SceneObject? RootOf(IPointerTarget target)
    {
        if (target is not Component c) return null;
        var o = c.gameObject;
        while (o.parent != null) o = o.parent;
        return o;
    }

    private static Vector2 Centre(IPointerTarget target)
    {
        var t = ((Component)target).gameObject.transform;
        return Vector2.Transform(t.rect.center, t.localToWorld);
    }

    private static Rect WorldBounds(RectTransform t) => SceneRenderer.WorldBounds(t.localToWorld, t.rect);
}
