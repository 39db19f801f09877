using System.Numerics;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Tweens;

/// <summary>
/// A reference to a running tween. Tweens are pooled, so a handle remembers which use of the tween it
/// belongs to; once that tween ends the handle does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.generation;
    }

    public bool isActive => _tween != null && _tween.active && _tween.generation == _generation;

    internal Tween? live => isActive ? _tween : null;

    /// <summary>What to run on the same target once this tween completes, e.g. <c>ScaleTo(1.1f, 0.2f).Then().ScaleTo(1f, 0.1f)</c>.</summary>
    public TweenThen Then() => new(this);

    public TweenHandle SetEase(Ease ease)
    {
        if (live is { } t) t.ease = ease;
        return this;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times (-1: for ever).</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (live is { } t) { t.loops = loops == 0 ? 1 : loops; t.loopType = type; }
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (live is { } t) t.onComplete = callback;
        return this;
    }

    /// <summary>Real time instead of game time: the tween runs on while the time scale is 0.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (live is { } t) t.unscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween and the rest of its chain; with <paramref name="complete"/> each step jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (live is { } t) TweenEngine.Kill(t, complete);
    }
}

/// <summary>The next step of a chain: a tween on the previous one's target that starts from wherever the previous one left it.</summary>
public readonly struct TweenThen
{
    private readonly TweenHandle _previous;

    internal TweenThen(TweenHandle previous) => _previous = previous;

    private object Target => _previous.live?.target ?? throw new InvalidOperationException("Then() follows a tween that has already ended.");

    private RectTransform Rect => Target as RectTransform ?? throw new InvalidOperationException("This step needs a tween on a rectangle before it.");

    private TweenEngine Engine => _previous.live!.engine!;

    public TweenHandle ScaleTo(float scale, float duration) => ScaleTo(new Vector2(scale, scale), duration);

    public TweenHandle ScaleTo(Vector2 scale, float duration) => Engine.StartAfter(_previous, TweenKind.Scale, Rect, scale, duration);

    public TweenHandle MoveTo(Vector2 world, float duration) => Engine.StartAfter(_previous, TweenKind.Move, Rect, world, duration);

    public TweenHandle AnchorTo(Vector2 anchored, float duration) => Engine.StartAfter(_previous, TweenKind.Anchor, Rect, anchored, duration);

    public TweenHandle AnchorYTo(float y, float duration) => Engine.StartAfter(_previous, TweenKind.AnchorY, Rect, new Vector2(y, 0), duration);

    public TweenHandle RotateTo(float degrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Engine.StartAfter(_previous, TweenKind.Rotate, Rect, new Vector2(degrees, 0), duration, mode);

    public TweenHandle FadeTo(float alpha, float duration) =>
        Engine.StartAfter(_previous, TweenKind.Alpha, Target as IFadeable ?? throw new InvalidOperationException("This step needs a tween on a fadeable view before it."),
            new Vector2(alpha, 0), duration);
}
