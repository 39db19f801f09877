using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Finds the commands that a later opaque rectangle hides entirely, so the renderer can skip them: a popup
/// over the table need not pay for the figures under its card. Only large, unrotated, unclipped opaque
/// rectangles count as covers, and only their area inside the rounded corners. Text and lines are always
/// drawn, since their ink may reach past their boxes.
/// </summary>
internal sealed class Occlusion
{
    /// <summary>The smallest cover worth testing against, in window pixels: smaller ones hide little.</summary>
    public const float MinCoverPixels = 40_000;

    /// <summary>The least middle, in window pixels, worth leaving out of a rectangle that a later cover paints over.</summary>
    public const float MinHolePixels = 20_000;

    private readonly List<(int index, Rect area)> _covers = [];
    private bool[] _hidden = new bool[1024];
    private float[] _rings = new float[1024];

    /// <summary>
    /// After <see cref="Find"/>: for each filled rectangle whose middle a later cover paints over, the width of the
    /// border that is all of it that shows, in its own units (0: draw it whole). A table's wooden rim under its cloth
    /// then costs its rim, not its area.
    /// </summary>
    public ReadOnlySpan<float> rings => _rings.AsSpan(0, _count);

    private int _count;

    /// <summary>For each command of the list, whether a later cover hides it.</summary>
    public ReadOnlySpan<bool> Find(DrawList list, in Matrix3x2 toWindow)
    {
        var commands = list.commands;
        _count = commands.Length;
        if (_hidden.Length < commands.Length)
        {
            _hidden = new bool[commands.Length * 2];
            _rings = new float[commands.Length * 2];
        }
        var hidden = _hidden.AsSpan(0, commands.Length);
        hidden.Clear();
        _rings.AsSpan(0, commands.Length).Clear();
        FindCovers(commands, toWindow);
        if (_covers.Count == 0) return hidden;
        for (var i = 0; i < commands.Length; i++)
        {
            if (_covers[^1].index <= i) break;
            if (!Bounds(list, commands[i], toWindow, out var bounds)) continue;
            foreach (var (index, area) in _covers)
                if (index > i && Contains(area, bounds))
                {
                    hidden[i] = true;
                    break;
                }
            if (!hidden[i] && commands[i].kind == DrawKind.Rect) _rings[i] = Ring(commands[i], i, bounds, toWindow);
        }
        return hidden;
    }

    /// <summary>
    /// The border width that leaves a middle wholly inside one later cover: whatever this rectangle or the commands
    /// between would paint there is painted over.
    /// </summary>
    private float Ring(in DrawCommand c, int i, Rect box, in Matrix3x2 toWindow)
    {
        var m = c.matrix * toWindow;
        if (m.M12 != 0 || m.M21 != 0) return 0;
        var scale = MathF.Min(MathF.Abs(m.M11), MathF.Abs(m.M22));
        if (scale <= 0) return 0;
        foreach (var (index, area) in _covers)
        {
            if (index <= i) continue;
            var margin = MathF.Max(MathF.Max(area.x - box.x, box.xMax - area.xMax), MathF.Max(area.y - box.y, box.yMax - area.yMax));
            var border = MathF.Max(0, margin) / scale;
            var holeWidth = box.width - 2 * border * MathF.Abs(m.M11);
            var holeHeight = box.height - 2 * border * MathF.Abs(m.M22);
            if (holeWidth > 0 && holeHeight > 0 && holeWidth * holeHeight >= MinHolePixels) return MathF.Max(border, 1 / scale);
        }
        return 0;
    }

    private void FindCovers(ReadOnlySpan<DrawCommand> commands, in Matrix3x2 toWindow)
    {
        _covers.Clear();
        var clipDepth = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind == DrawKind.PushClip) clipDepth++;
            else if (c.kind == DrawKind.PopClip) clipDepth = Math.Max(0, clipDepth - 1);
            else if (c.kind == DrawKind.Rect && clipDepth == 0 && c.color.a >= 1)
            {
                var m = c.matrix * toWindow;
                if (m.M12 != 0 || m.M21 != 0) continue;
                var r = Math.Clamp(c.radius, 0, MathF.Min(c.local.width, c.local.height) / 2);
                var inner = new Rect(c.local.x + r, c.local.y + r, c.local.width - 2 * r, c.local.height - 2 * r);
                // A pixel in from the edge, where a smoothed border starts to fade.
                var area = Shrink(WindowBox(inner, m), 1);
                if (area.width * area.height >= MinCoverPixels) _covers.Add((i, area));
            }
        }
    }

    public static bool Bounds(DrawList list, in DrawCommand c, in Matrix3x2 toWindow, out Rect bounds)
    {
        bounds = default;
        switch (c.kind)
        {
            case DrawKind.Rect or DrawKind.RectOutline or DrawKind.Ellipse or DrawKind.Sprite:
                bounds = WindowBox(c.local, c.matrix * toWindow);
                return true;
            case DrawKind.Triangles:
                if (c.count == 0) return false;
                // A lasting mesh brings its box; the frame's own points are measured.
                var local = c.mesh != null ? c.local : Rect.Around(list.points.AsSpan(c.start, c.count));
                bounds = WindowBox(local, c.matrix * toWindow);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Whether the command is an opaque, square-cornered, unrotated rectangle over the whole canvas: what a clear to
    /// its colour draws, for a fraction of the cost.
    /// </summary>
    public static bool FillsCanvas(in DrawCommand c, in Matrix3x2 toWindow, PixelRect canvas)
    {
        if (c.kind != DrawKind.Rect || c.color.a < 1 || c.radius > 0) return false;
        var m = c.matrix * toWindow;
        if (m.M12 != 0 || m.M21 != 0) return false;
        var box = WindowBox(c.local, m);
        return box.x <= canvas.x && box.y <= canvas.y && box.xMax >= canvas.x + canvas.width && box.yMax >= canvas.y + canvas.height;
    }

    public static Rect WindowBox(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.x, local.y), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.y), m);
        var c = Vector2.Transform(new Vector2(local.x, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Shrink(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2 * by, r.height - 2 * by);

    private static bool Contains(Rect outer, Rect inner) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;
}
