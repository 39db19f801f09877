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
    public int count { get; private set; }

    public void Clear()
    {
        // Drop references so destroyed views can be collected.
        Array.Clear(_entries, 0, count);
        count = 0;
    }

    public void Add(Graphic graphic, in Matrix3x2 matrix, Rect local, Rect clip)
    {
        if (!Matrix3x2.Invert(matrix, out var inverse)) return;
        if (count == _entries.Length) Array.Resize(ref _entries, count * 2);
        _entries[count++] = new Entry { graphic = graphic, inverse = inverse, local = local, clip = clip };
    }

    public Graphic GraphicAt(int index) => _entries[index].graphic;

    /// <summary>Whether a view of this object was drawn hittable last frame, clipped or not.</summary>
    public bool Holds(Objects.Component owner)
    {
        for (var i = 0; i < count; i++)
        {
            for (var o = _entries[i].graphic.gameObject; o != null; o = o.parent)
                if (o == owner.gameObject) return true;
        }
        return false;
    }

    /// <summary>The topmost view under a canvas point, or null.</summary>
    public Graphic? Hit(Vector2 canvasPoint)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            ref var e = ref _entries[i];
            if (!e.clip.Contains(canvasPoint)) continue;
            if (e.local.Contains(Vector2.Transform(canvasPoint, e.inverse))) return e.graphic;
        }
        return null;
    }
}
