using CapyBags.Engine.Layout;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Scissor rectangles for masked views. The canvas area itself is the outermost clip, so nothing spills
/// into the letterbox bars; a popped clip restores the one around it.
/// </summary>
internal sealed class ClipStack
{
    private PixelRect[] _stack = new PixelRect[16];
    private int _depth;
    private Letterbox _box;

    public void Begin(Letterbox box)
    {
        _box = box;
        _depth = 0;
        _stack[_depth++] = box.canvasPixels;
        Apply();
    }

    public void Push(Rect canvasRect)
    {
        if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
        var outer = _stack[_depth - 1];
        var inner = _box.ToPixels(canvasRect);
        var x0 = Math.Max(outer.x, inner.x);
        var y0 = Math.Max(outer.y, inner.y);
        var x1 = Math.Min(outer.x + outer.width, inner.x + inner.width);
        var y1 = Math.Min(outer.y + outer.height, inner.y + inner.height);
        _stack[_depth++] = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Apply();
    }

    public void Pop()
    {
        // A stray pop never removes the canvas clip.
        if (_depth > 1) _depth--;
        Apply();
    }

    /// <summary>Whether a masked view's clip is set, inside the canvas' own.</summary>
    public bool nested => _depth > 1;

    /// <summary>Sets the current clip again, after drawing elsewhere took it off.</summary>
    public void Restore() => Apply();

    public void End()
    {
        _depth = 0;
        Raylib.EndScissorMode();
    }

    private void Apply()
    {
        var r = _stack[_depth - 1];
        Raylib.BeginScissorMode(r.x, r.y, r.width, r.height);
    }
}
