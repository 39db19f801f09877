/*
 * Turns a scene's object tree into one frame's draw list and hit list in a single depth-first
 * pass. Build empties the lists, SortRoots fills the reused _roots buffer, and Visit recurses from
 * each root, handing matrix, rectangle, opacity, hittability and clip down as arguments, so
 * siblings can't disturb each other. Both lists follow visiting order, later entries lying on top.
 * The buffer belongs to the instance, so two Build calls must not overlap on it.
 */
using System.Numerics;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Drawing;

/// <summary>
/// Walks the active tree once per frame: runs layout groups, then emits draw commands and records the
/// hittable views, children over parents, later siblings over earlier ones, roots by sorting order.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>
    /// Spans -1e9 to 1e9 on both axes, so the outermost mask's intersection yields just that mask's
    /// bounds.
    /// </summary>
    private static readonly Rect Everything = new(-1e9f, -1e9f, 2e9f, 2e9f);
    private SceneObject[] _roots = new SceneObject[16];

    /// <summary>Fills <paramref name="draw"/> and <paramref name="hits"/>; either may be null, as a headless frame needs no draw list.</summary>
    public void Build(Scene scene, DrawList? draw, HitList? hits)
    {
        draw?.Clear();
        hits?.Clear();
        var rootCount = SortRoots(scene);
        var canvas = new Rect(0, 0, RectTransform.RootSize.X, RectTransform.RootSize.Y);
        for (var i = 0; i < rootCount; i++)
        {
            Visit(_roots[i], Matrix3x2.Identity, canvas, 1f, true, Everything, draw, hits);
            // Drops the reference so the buffer doesn't keep a removed root alive.
            _roots[i] = null!;
        }
    }

    private int SortRoots(Scene scene)
    {
        var roots = scene.roots;
        // Nothing is copied over, as the loop below refills the buffer from index 0.
        if (_roots.Length < roots.Count) _roots = new SceneObject[roots.Count * 2];
        var n = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            // Slots before j are already sorted; orders 2, 0, 2, 1 end as 0, 1, 2, 2.
            var j = n++;
            // Stable insertion: equal orders keep their sibling order.
            while (j > 0 && _roots[j - 1].sortingOrder > o.sortingOrder) { _roots[j] = _roots[j - 1]; j--; }
            _roots[j] = o;
        }
        return n;
    }

    private static void Visit(SceneObject o, in Matrix3x2 parentMatrix, Rect parentRect, float opacity, bool hittable, Rect clip, DrawList? draw, HitList? hits)
    {
        if (!o.activeInHierarchy) return;
        var t = o.transform;
        var local = t.LocalMatrix(parentRect);
        var components = o.components;
        // Runs before the matrix is composed, because press scale changes it and a group's values
        // must reach this object's own graphics too.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IPressFeedback f when f.feedbackScale != 1f:
                    // Multiplied on the left, the scale applies first, in local space, so the
                    // object shrinks or grows about its pivot.
                    local = Matrix3x2.CreateScale(f.feedbackScale) * local;
                    break;
                case CanvasGroup g:
                    opacity *= g.alpha;
                    hittable &= g.blocksRaycasts;
                    break;
            }
        }
        var matrix = local * parentMatrix;
        // A subtree scaled to nothing shows nothing and cannot be hit; bags and capys wait like this between rounds.
        if (MathF.Abs(matrix.GetDeterminant()) < 1e-6f) return;
        var size = t.Size(parentRect);
        // Puts the pivot at the local origin: size 100 by 40 with pivot (0.5, 0.5) gives x -50, y
        // -20.
        var rect = new Rect(-t.pivot.X * size.X, -t.pivot.Y * size.Y, size.X, size.Y);

        // A layer holds its own clip, so that it opens before any clip and closes after it.
        var layer = -1;
        if (draw != null && opacity > 0)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CachedLayer { enabled: true } cached)
                {
                    layer = draw.BeginLayer(cached);
                    break;
                }

        var clipped = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ILayoutGroup layout when components[i].enabled:
                    // Must precede the recursion below, which reads the children's transforms.
                    layout.ArrangeChildren();
                    break;
                case RectMask { enabled: true }:
                    // Narrowed even without a draw list, since hit entries carry the clip.
                    clip = clip.Intersect(WorldBounds(matrix, rect));
                    draw?.PushClip(clip);
                    clipped = true;
                    break;
            }
        }

        // Clears the flag for the whole subtree when there is no hit list, which makes the hits!
        // below valid.
        hittable &= hits != null;
        // Zero opacity stops drawing only; such a graphic can still be hit.
        var drawing = opacity > 0 && draw != null;
        if (drawing || hittable)
        {
            var feedback = FindFeedback(components);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.enabled) continue;
                if (drawing)
                {
                    if (feedback != null && g == feedback.targetGraphic)
                    {
                        // The tint travels through the graphic's own colour, so the original is
                        // put back after drawing or tints would compound each frame. Channels cap
                        // at 1 (0.8 times 1.5 gives 1) and alpha is kept.
                        var original = g.color;
                        var tint = feedback.tint;
                        g.color = new Color(MathF.Min(1, original.r * tint.r), MathF.Min(1, original.g * tint.g), MathF.Min(1, original.b * tint.b), original.a);
                        g.Draw(draw!, matrix, rect, opacity);
                        g.color = original;
                    }
                    else g.Draw(draw!, matrix, rect, opacity);
                }
                if (hittable && g.raycastTarget) hits!.Add(g, matrix, rect, clip);
            }
        }

        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], matrix, rect, opacity, hittable, clip, draw, hits);

        // Closes in reverse order of opening, after the children, so both cover the whole subtree.
        if (clipped) draw?.PopClip();
        if (layer >= 0) draw!.EndLayer(layer);
    }

    private static IPressFeedback? FindFeedback(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPressFeedback f) return f;
        return null;
    }

    /// <summary>
    /// Takes all four corners, since rotation can make any of them the extreme. The result is an
    /// upright box: a 100 by 100 square turned 45 degrees gives about 141 by 141.
    /// </summary>
    internal static Rect WorldBounds(in Matrix3x2 matrix, Rect local)
    {
        var a = Vector2.Transform(local.min, matrix);
        var b = Vector2.Transform(local.max, matrix);
        var c = Vector2.Transform(new Vector2(local.x, local.yMax), matrix);
        var d = Vector2.Transform(new Vector2(local.xMax, local.y), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
