using System.Numerics;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Drawing;

/// <summary>The pointer-hittable views of the last drawn frame, in drawing order (last is topmost).</summary>
public sealed class HitList
{
    private struct Entry
    {
        public Graphic graphic;
        public Matrix3x2 inverse;
        public Rect local;
        public Rect clip;
    }

    private Entry[] _entries = new Entry[512];
    private int _count;
    private Action? _refill;
    private bool _stale;

    public int count
    {
        get
        {
            Refresh();
            return _count;
        }
    }

    /// <summary>
    /// The list as the last frame would have built it, filled by <paramref name="refill"/> on first read:
    /// a headless frame that nothing taps builds none.
    /// </summary>
    internal void MarkStale(Action refill)
    {
        _refill = refill;
        _stale = true;
    }

    private void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        _refill?.Invoke();
    }

    public void Clear()
    {
        // Drop references so destroyed views can be collected.
        _stale = false;
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    public void Add(Graphic graphic, in Matrix3x2 matrix, Rect local, Rect clip)
    {
        if (!Matrix3x2.Invert(matrix, out var inverse)) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { graphic = graphic, inverse = inverse, local = local, clip = clip };
    }

    public Graphic GraphicAt(int index)
    {
        Refresh();
        return _entries[index].graphic;
    }

    /// <summary>Whether a view of this object was drawn hittable last frame, clipped or not.</summary>
    public bool Holds(Objects.Component owner)
    {
        Refresh();
        for (var i = 0; i < _count; i++)
        {
            for (var o = _entries[i].graphic.gameObject; o != null; o = o.parent)
                if (o == owner.gameObject) return true;
        }
        return false;
    }

    /// <summary>The topmost view under a canvas point, or null.</summary>
    public Graphic? Hit(Vector2 canvasPoint)
    {
        Refresh();
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var e = ref _entries[i];
            if (!e.clip.Contains(canvasPoint)) continue;
            if (e.local.Contains(Vector2.Transform(canvasPoint, e.inverse))) return e.graphic;
        }
        return null;
    }
}
