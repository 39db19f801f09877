using System.Numerics;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Tweens;

/// <summary>
/// Runs every tween and delayed call once per frame. A tween made during a frame starts counting in the
/// next one, so a delay of d seconds ends d seconds after the frame that asked for it. A tween on an
/// object belongs to it: once the object is deactivated or destroyed the tween stops without completing,
/// as its routines do.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> _running = new(256);
    private readonly Stack<Tween> _pool = new(256);
    private readonly List<Tween> _finished = new(64);
    private int _frame;

    public Ease defaultEase = Ease.OutQuad;

    public int runningCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running) if (t.active) n++;
            return n;
        }
    }

    internal TweenHandle Start(TweenKind kind, object? target, Vector2 from, Vector2 to, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset();
        t.generation++;
        t.active = true;
        t.engine = this;
        t.kind = kind;
        t.target = target;
        t.rect = target as RectTransform;
        t.fadeable = target as IFadeable;
        t.from = from;
        t.to = to;
        t.duration = Math.Max(0f, duration);
        t.ease = defaultEase;
        t.createdFrame = _frame;
        t.rotateMode = RotateMode.FastBeyond360;
        t.owner = Tweens.OwnerOf(target);
        t.ownerDepartures = t.owner?.departures ?? 0;
        _running.Add(t);
        return new TweenHandle(t);
    }

    /// <summary>A tween that waits for <paramref name="previous"/> to complete, then runs from where its target is.</summary>
    internal TweenHandle StartAfter(TweenHandle previous, TweenKind kind, object target, Vector2 to, float duration, RotateMode mode = RotateMode.FastBeyond360)
    {
        var handle = Start(kind, target, Vector2.Zero, to, duration);
        var t = _running[^1];
        t.rotateMode = mode;
        if (previous.live is { } before && before.engine == this)
        {
            while (before.next != null) before = before.next;
            before.next = t;
            t.previous = before;
            t.waiting = true;
        }
        else t.TakeStartingValue();
        return handle;
    }

    internal TweenHandle StartFloat(object? target, float from, float to, float duration, Action<float> setter)
    {
        var handle = Start(TweenKind.Float, target, new Vector2(from, 0), new Vector2(to, 0), duration);
        _running[^1].setter = setter;
        return handle;
    }

    /// <summary>Stops every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.active || !ReferenceEquals(t.target, target)) continue;
            Kill(t, complete);
            killed++;
        }
        return killed;
    }

    public void KillAll()
    {
        foreach (var t in _running) t.active = false;
    }

    /// <summary>Stops a tween's whole chain; completing runs each step to its end in turn.</summary>
    internal static void Kill(Tween t, bool complete)
    {
        for (var link = t.Head(); link != null && link.active; link = link.next)
        {
            link.active = false;
            if (!complete) continue;
            if (link.waiting) link.TakeStartingValue();
            SafeApply(link, 1f);
            Invoke(link.onComplete);
        }
    }

    internal void Tick(Clock clock)
    {
        _frame = clock.frameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.active || t.waiting || t.createdFrame == _frame) continue;
            if (t.owner != null && (t.owner.destroyed || t.owner.departures != t.ownerDepartures))
            {
                Kill(t, complete: false);
                continue;
            }
            t.elapsed += t.unscaled ? clock.unscaledDeltaTime : clock.deltaTime;
            Step(t);
        }
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var t = _running[i];
            if (t.active) continue;
            _running.RemoveAt(i);
            _finished.Add(t);
        }
        // Handed back only now, so a callback above never gets its own tween recycled under it.
        foreach (var t in _finished) { t.Reset(); _pool.Push(t); }
        _finished.Clear();
    }

    internal void BeginFrame(int frame) => _frame = frame;

    private void Step(Tween t)
    {
        const double epsilon = 1e-6;
        if (t.duration <= 0)
        {
            Finish(t);
            return;
        }
        while (t.elapsed + epsilon >= t.duration)
        {
            if (t.loops >= 0 && t.completedLoops + 1 >= t.loops)
            {
                Finish(t);
                return;
            }
            t.elapsed = Math.Max(0, t.elapsed - t.duration);
            t.completedLoops++;
        }
        SafeApply(t, (float)(t.elapsed / t.duration));
    }

    private void Finish(Tween t)
    {
        SafeApply(t, 1f);
        t.active = false;
        var overshoot = Math.Max(0, t.elapsed - t.duration);
        Invoke(t.onComplete);
        if (t.next is not { active: true } next) return;
        // The next one takes over at once, with the time this one ran past its end, and is not stepped again this frame.
        next.waiting = false;
        next.createdFrame = _frame;
        next.TakeStartingValue();
        next.elapsed = overshoot;
        Step(next);
    }

    private static void SafeApply(Tween t, float progress)
    {
        if (t.kind == TweenKind.Delay) return;
        try { t.Apply(progress); }
        catch (Exception e)
        {
            t.active = false;
            Log.Error($"Tween on {t.target} failed: {e.Message}");
        }
    }

    private static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween callback failed: {e}"); }
    }
}
