using System.Numerics;

namespace CapyBags.Game.Scripts;

/// <summary>
/// How far up from the bottom edge an ad may reach on the screen as it stands now: to the lowest control (with
/// its caption) or part kept clear of ads, among what is drawn under the ad from the topmost screen-wide
/// panel up. Allocates nothing.
/// </summary>
public static class AdRoom
{
    public static float FreeHeight(CapyBags.Engine.Objects.Scene scene, int adSortingOrder)
    {
        var roots = scene.roots;
        // Nothing under a screen-wide blocker can be tapped, so only that root and the ones drawn over it count.
        var lowestOrder = int.MinValue;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.sortingOrder < adSortingOrder && root.sortingOrder > lowestOrder && IsScreenBlocker(root)) lowestOrder = root.sortingOrder;
        }
        var lowest = RectTransform.RootSize.Y;
        var whole = new Rect(0, 0, RectTransform.RootSize.X, RectTransform.RootSize.Y);
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.sortingOrder >= adSortingOrder || root.sortingOrder < lowestOrder) continue;
            Scan(root, whole, false, ref lowest);
        }
        return MathF.Max(0, lowest);
    }

    private static bool IsScreenBlocker(SceneObject root)
    {
        if (!root.activeInHierarchy) return false;
        var blocks = false;
        var components = root.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { enabled: true, raycastTarget: true }) blocks = true;
        if (!blocks) return false;
        var bounds = WorldBounds(root.transform);
        return bounds.x <= 0 && bounds.y <= 0 && bounds.xMax >= RectTransform.RootSize.X && bounds.yMax >= RectTransform.RootSize.Y;
    }

    private static void Scan(SceneObject o, Rect clip, bool insideControl, ref float lowest)
    {
        if (!o.activeInHierarchy) return;
        var t = o.transform;
        var bounds = WorldBounds(t).Intersect(clip);
        var needed = insideControl;
        var masks = false;
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IPointerTarget { acceptsPointer: true }:
                case KeepClearOfAds:
                    needed = true;
                    break;
                case RectMask:
                    masks = true;
                    break;
            }
        }
        // A control's caption and picture count with it, even where they reach past its own rectangle.
        if (needed && bounds.width > 0 && bounds.height > 0 && bounds.y < lowest) lowest = bounds.y;
        if (masks) clip = bounds;
        for (var i = 0; i < o.childCount; i++) Scan(o.GetChild(i), clip, needed, ref lowest);
    }

    private static Rect WorldBounds(RectTransform t)
    {
        var r = t.rect;
        var m = t.localToWorld;
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
