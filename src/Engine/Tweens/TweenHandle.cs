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

    private Tween? Live => isActive ? _tween : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.ease = ease;
        return this;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times (-1: for ever).</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t) { t.loops = loops == 0 ? 1 : loops; t.loopType = type; }
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.onComplete = callback;
        return this;
    }

    /// <summary>Real time instead of game time: the tween runs on while the time scale is 0.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t) t.unscaled = unscaled;
        return this;
    }

    public void Kill(bool complete = false)
    {
        if (Live is { } t) t.engine!.Kill(t, complete);
    }
}
