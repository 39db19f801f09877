using System.Numerics;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Tweens;

internal enum TweenKind { Scale, Move, Anchor, AnchorY, Rotate, Alpha, Float, Delay }

/// <summary>One pooled animation; reached by callers only through a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    public int generation;
    public TweenEngine? engine;
    public bool active;
    public TweenKind kind;
    public object? target;
    public RectTransform? rect;
    public IFadeable? fadeable;
    public Action<float>? setter;
    public Vector2 from, to;
    public float duration;
    public double elapsed;
    public Ease ease;
    public int loops;
    public int completedLoops;
    public LoopType loopType;
    public bool unscaled;
    public Action? onComplete;
    public int createdFrame;

    public void Reset()
    {
        active = false;
        target = null;
        rect = null;
        fadeable = null;
        setter = null;
        onComplete = null;
        elapsed = 0;
        completedLoops = 0;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
    }

    /// <summary>Writes the value at <paramref name="progress"/> (0..1 of one loop) to the target.</summary>
    public void Apply(float progress)
    {
        var forward = loopType == LoopType.Restart || completedLoops % 2 == 0;
        var t = Easing.Evaluate(ease, forward ? progress : 1 - progress);
        var v = Vector2.Lerp(from, to, t);
        switch (kind)
        {
            case TweenKind.Scale: rect!.localScale = v; break;
            case TweenKind.Move: rect!.position = v; break;
            case TweenKind.Anchor: rect!.anchoredPosition = v; break;
            case TweenKind.AnchorY: rect!.anchoredY = v.X; break;
            case TweenKind.Rotate: rect!.localEulerZ = v.X; break;
            case TweenKind.Alpha: fadeable!.alpha = v.X; break;
            case TweenKind.Float: setter!(v.X); break;
        }
    }
}
