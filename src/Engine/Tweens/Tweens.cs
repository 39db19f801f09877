using System.Numerics;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Tweens;

/// <summary>Starting tweens: extension methods on rectangles and fadeable views, plus delays and floats.</summary>
public static class Tweens
{
    /// <summary>The current game loop's tween engine.</summary>
    public static TweenEngine engine => GameLoop.Current.tweens;

    /// <summary>A tween on an object runs in that object's game loop, whichever loop is current.</summary>
    private static TweenEngine EngineOf(object? target) => OwnerOf(target)?.Scene?.loop?.tweens ?? engine;

    internal static SceneObject? OwnerOf(object? target) => target switch
    {
        RectTransform r => r.gameObject,
        Component c => c.gameObject,
        SceneObject o => o,
        _ => null,
    };

    public static TweenHandle ScaleTo(this RectTransform rect, float scale, float duration) =>
        ScaleTo(rect, new Vector2(scale, scale), duration);

    public static TweenHandle ScaleTo(this RectTransform rect, Vector2 scale, float duration) =>
        EngineOf(rect).Start(TweenKind.Scale, rect, rect.localScale, scale, duration);

    /// <summary>Moves the pivot to a world position.</summary>
    public static TweenHandle MoveTo(this RectTransform rect, Vector2 world, float duration) =>
        EngineOf(rect).Start(TweenKind.Move, rect, rect.position, world, duration);

    public static TweenHandle AnchorTo(this RectTransform rect, Vector2 anchored, float duration) =>
        EngineOf(rect).Start(TweenKind.Anchor, rect, rect.anchoredPosition, anchored, duration);

    public static TweenHandle AnchorYTo(this RectTransform rect, float y, float duration) =>
        EngineOf(rect).Start(TweenKind.AnchorY, rect, new Vector2(rect.anchoredY, 0), new Vector2(y, 0), duration);

    public static TweenHandle RotateTo(this RectTransform rect, float degrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var from = rect.localEulerZ;
        var to = mode == RotateMode.Fast ? ShortestTurn(from, degrees) : degrees;
        return EngineOf(rect).Start(TweenKind.Rotate, rect, new Vector2(from, 0), new Vector2(to, 0), duration);
    }

    public static TweenHandle FadeTo(this IFadeable view, float alpha, float duration) =>
        EngineOf(view).Start(TweenKind.Alpha, view, new Vector2(view.alpha, 0), new Vector2(alpha, 0), duration);

    /// <summary>Drives any float; <paramref name="target"/> is what <see cref="Kill"/> finds it by.</summary>
    public static TweenHandle Float(object? target, float from, float to, float duration, Action<float> setter) =>
        EngineOf(target).StartFloat(target, from, to, duration, setter);

    /// <summary>Runs <paramref name="callback"/> once, <paramref name="seconds"/> later, in a later frame.</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = false, object? target = null) =>
        EngineOf(target).Start(TweenKind.Delay, target, Vector2.Zero, Vector2.Zero, seconds)
            .OnComplete(callback).SetUnscaled(unscaled);

    /// <summary>The angle nearest <paramref name="from"/> that points where <paramref name="degrees"/> does.</summary>
    internal static float ShortestTurn(float from, float degrees)
    {
        var delta = (degrees - from) % 360f;
        if (delta > 180f) delta -= 360f;
        if (delta <= -180f) delta += 360f;
        return from + delta;
    }

    public static int Kill(object target, bool complete = false) => EngineOf(target).Kill(target, complete);
}
