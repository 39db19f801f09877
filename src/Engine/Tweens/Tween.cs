using System.Numerics;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Tweens;

internal enum TweenKind { Scale, Move, Anchor, AnchorY, Rotate, Alpha, Float, Delay }

/// <summary>One pooled animation; reached by callers only through a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    public int generation;
    public TweenEngine? engine;
    /// <summary>The object the tween belongs to; it stops, without completing, when that object leaves the active tree.</summary>
    public SceneObject? owner;
    public int ownerDepartures;
    /// <summary>The tween that starts when this one completes, and whether this one waits for an earlier one.</summary>
    public Tween? next;
    public Tween? previous;
    public bool waiting;
    public RotateMode rotateMode;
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
        owner = null;
        next = null;
        previous = null;
        waiting = false;
        elapsed = 0;
        completedLoops = 0;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
    }

    /// <summary>The first step of this tween's chain that has not ended yet.</summary>
    public Tween Head()
    {
        var t = this;
        while (t.previous is { active: true } p && p.next == t) t = p;
        return t;
    }

    /// <summary>A tween that waited for an earlier one starts from wherever its target is now.</summary>
    public void TakeStartingValue()
    {
        switch (kind)
        {
            case TweenKind.Scale: from = rect!.localScale; break;
            case TweenKind.Move: from = rect!.position; break;
            case TweenKind.Anchor: from = rect!.anchoredPosition; break;
            case TweenKind.AnchorY: from = new Vector2(rect!.anchoredY, 0); break;
            case TweenKind.Alpha: from = new Vector2(fadeable!.alpha, 0); break;
            case TweenKind.Rotate:
                from = new Vector2(rect!.localEulerZ, 0);
                if (rotateMode == RotateMode.Fast) to = new Vector2(Tweens.ShortestTurn(from.X, to.X), 0);
                break;
        }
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
