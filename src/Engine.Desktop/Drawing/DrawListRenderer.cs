using System.Numerics;
using CapyBags.Engine.Desktop.Text;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using Raylib_cs;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>Draws a frame's draw list into the window through the letterbox, in order wherever order shows.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly ShapeRenderer _shapes;
    private readonly TextRenderer _text;
    private readonly TextureCache _textures = new();
    private readonly ClipStack _clips = new();
    private readonly ShapeShader _shapeShader = new();
    private readonly ShapeBatch _shapeBatch = new();
    private readonly Occlusion _occlusion = new();
    private readonly FontSet _fonts;

    public DrawListRenderer(FontSet fonts, bool softEdges)
    {
        _shapes = new ShapeRenderer(softEdges);
        _text = new TextRenderer(fonts);
        _fonts = fonts;
        _reach = Reach;
        _drawPiece = k => DrawOne(_list!, k, _toWindow);
        // The glyph texture is made on first use and replaced when it fills; shapes follow it.
        fonts.glyphs.replaced += BindShapes;
    }

    /// <summary>Clears the window to the canvas colour, draws the list clipped to the canvas, then the bars beside it.</summary>
    public void Draw(DrawList list, Letterbox box, Color canvasColor, Color barColor)
    {
        var toWindow = box.matrix;
        var commands = list.commands;
        var hidden = _occlusion.Find(list, toWindow);
        // A backdrop that fills the canvas first is the clear colour: one pass over the window fewer.
        var first = 0;
        while (first < commands.Length && hidden[first]) first++;
        var backdrop = first < commands.Length && Occlusion.FillsCanvas(commands[first], toWindow, box.canvasPixels);
        ColourClear.Clear(Primitives.ToRaylib(backdrop ? commands[first].color : canvasColor));
        BindShapes();
        // Transformed shapes may face either way once y is flipped; none of them must be culled.
        Rlgl.DisableBackfaceCulling();
        _clips.Begin(box);
        _waiting = 0;
        _waitingCells = 0;
        _cellWidth = MathF.Max(1, Raylib.GetScreenWidth() / (float)GridSide);
        _cellHeight = MathF.Max(1, Raylib.GetScreenHeight() / (float)GridSide);
        _list = list;
        _toWindow = toWindow;
        for (var i = backdrop ? first + 1 : first; i < commands.Length; i++)
        {
            if (hidden[i]) continue;
            ref readonly var c = ref commands[i];
            if (c.kind == DrawKind.Layer)
            {
                // A layer wholly under a popup's card costs nothing, kept or not.
                if (hidden.Slice(i + 1, c.count).IndexOf(false) < 0 || (keepsLayers && Keep(list, i, box))) i += c.count;
                continue;
            }
            if (!reorders) DrawOne(list, i, toWindow);
            else if (c.kind is DrawKind.Sprite or DrawKind.Text) Wait(list, i, toWindow);
            else
            {
                if (_waiting > 0 && Meets(list, c, toWindow)) DrawWaiting(list, toWindow);
                DrawOne(list, i, toWindow);
            }
        }
        DrawWaiting(list, toWindow);
        Primitives.FlushShapes();
        _clips.End();
        Bars(box, barColor);
        _layers.EndFrame();
        _list = null;
    }

    /// <summary>Whether layers that stay the same are drawn from a kept picture of them; off, every piece is drawn.</summary>
    internal static bool keepsLayers = true;

    private readonly LayerCache _layers = new();
    private DrawList? _list;
    private Matrix3x2 _toWindow;
    private readonly Func<int, Rect> _reach;
    private readonly Action<int> _drawPiece;

    /// <summary>Layers drawn from their kept picture since the window opened.</summary>
    internal int keptLayerDraws => _layers.keptDraws;

    /// <summary>Draws the layer opened at <paramref name="i"/> from its kept picture, made now if need be; false to draw its pieces.</summary>
    private bool Keep(DrawList list, int i, Letterbox box)
    {
        if (!_layers.TryKeep(list, i, _toWindow, _clips.nested, _reach, box.canvasPixels, out var needsPicture)) return false;
        // What waits is under the layer, and the picture is made with nothing else in raylib's hands.
        DrawWaiting(list, _toWindow);
        Primitives.FlushShapes();
        if (needsPicture)
        {
            // Taking the clip off sends what raylib holds first.
            Raylib.EndScissorMode();
            _layers.Render(i, list.commands[i].count, _drawPiece);
            _clips.Restore();
        }
        _layers.DrawKept();
        return true;
    }

    /// <summary>The window box a picture or text of the list reaches.</summary>
    private Rect Reach(int k)
    {
        ref readonly var c = ref _list!.commands[k];
        var local = c.kind == DrawKind.Text && c.text != null ? _text.Reach(c.local, c.text, c.fontSize, c.bold, c.align, c.wrap) : c.local;
        return Occlusion.WindowBox(local, c.matrix * _toWindow);
    }

    /// <summary>
    /// Whether pictures and text wait for the shapes that follow them. Each switch between the shape program and
    /// the texture one sends all that raylib holds, which a software renderer pays for dearly; a picture or text
    /// that no later shape touches may as well go with the next ones. Only what does not overlap changes order, so
    /// every pixel is the same.
    /// </summary>
    internal static bool reorders = true;

    private readonly (int index, Rect reach)[] _waitingList = new (int, Rect)[64];
    private int _waiting;

    /// <summary>Smoothed edges reach a pixel past a shape's box.</summary>
    private const float Fringe = 2;

    /// <summary>
    /// The cells of a grid over the window that what waits reaches, a bit each: a shape in none of them meets
    /// none of it, which most shapes learn without going through the list.
    /// </summary>
    private ulong _waitingCells;
    private const int GridSide = 8;
    private float _cellWidth, _cellHeight;

    private void Wait(DrawList list, int i, in Matrix3x2 toWindow)
    {
        ref readonly var c = ref list.commands[i];
        var m = c.matrix * toWindow;
        var local = c.kind == DrawKind.Text && c.text != null ? _text.Reach(c.local, c.text, c.fontSize, c.bold, c.align, c.wrap) : c.local;
        if (_waiting == _waitingList.Length) DrawWaiting(list, toWindow);
        var reach = Occlusion.WindowBox(local, m);
        _waitingList[_waiting++] = (i, reach);
        _waitingCells |= Cells(new Rect(reach.x - Fringe, reach.y - Fringe, reach.width + 2 * Fringe, reach.height + 2 * Fringe));
    }

    /// <summary>Whether a shape or clip may touch what waits: anything it cannot bound, or a box near one of theirs.</summary>
    private bool Meets(DrawList list, in DrawCommand c, in Matrix3x2 toWindow)
    {
        if (!Occlusion.Bounds(list, c, toWindow, out var box)) return true;
        if ((Cells(box) & _waitingCells) == 0) return false;
        for (var k = 0; k < _waiting; k++)
        {
            var r = _waitingList[k].reach;
            if (r.x <= box.xMax + Fringe && box.x <= r.xMax + Fringe && r.y <= box.yMax + Fringe && box.y <= r.yMax + Fringe) return true;
        }
        return false;
    }

    /// <summary>The grid cells a window box touches; boxes that overlap share one. A box that is not a number touches all.</summary>
    private ulong Cells(Rect box)
    {
        if (!(box.x <= box.xMax && box.y <= box.yMax)) return ulong.MaxValue;
        int x0 = Cell(box.x, _cellWidth), x1 = Cell(box.xMax, _cellWidth);
        int y0 = Cell(box.y, _cellHeight), y1 = Cell(box.yMax, _cellHeight);
        var row = ((1UL << (x1 - x0 + 1)) - 1) << x0;
        var cells = 0UL;
        for (var y = y0; y <= y1; y++) cells |= row << (GridSide * y);
        return cells;
    }

    private static int Cell(float at, float size) => Math.Clamp((int)MathF.Floor(at / size), 0, GridSide - 1);

    private void DrawWaiting(DrawList list, in Matrix3x2 toWindow)
    {
        for (var k = 0; k < _waiting; k++) DrawOne(list, _waitingList[k].index, toWindow);
        _waiting = 0;
        _waitingCells = 0;
    }

    private void DrawOne(DrawList list, int i, in Matrix3x2 toWindow)
    {
        ref readonly var c = ref list.commands[i];
        var rings = _occlusion.rings;
        var m = c.matrix * toWindow;
        switch (c.kind)
        {
            case DrawKind.Rect when rings[i] > 0:
                _shapes.RectOutline(m, c.local, c.radius, rings[i], c.color);
                break;
            case DrawKind.Rect:
                _shapes.Rect(m, c.local, c.radius, c.color);
                break;
            case DrawKind.RectOutline:
                _shapes.RectOutline(m, c.local, c.radius, c.thickness, c.color);
                break;
            case DrawKind.Ellipse:
                _shapes.Ellipse(m, c.local, c.color);
                break;
            case DrawKind.Triangles:
                _shapes.Triangles(m, c.mesh, (c.mesh ?? list.points).AsSpan(c.start, c.count), c.color);
                break;
            case DrawKind.Line:
                _shapes.Line(m, list.points.AsSpan(c.start, c.count), c.thickness, c.color);
                break;
            case DrawKind.Sprite:
                if (c.texture != null) Sprite(m, c);
                break;
            case DrawKind.Text:
                if (c.text != null) _text.Draw(m, c.local, c.text, c.fontSize, c.bold, c.align, c.wrap, c.color);
                break;
            case DrawKind.PushClip:
                Primitives.FlushShapes();
                _clips.Push(c.local);
                break;
            case DrawKind.PopClip:
                Primitives.FlushShapes();
                _clips.Pop();
                break;
        }
    }

    private static void Bars(Letterbox box, Color color)
    {
        var canvas = box.canvasPixels;
        var bar = Primitives.ToRaylib(color);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (canvas.x > 0) Raylib.DrawRectangle(0, 0, canvas.x, height, bar);
        if (canvas.x + canvas.width < width) Raylib.DrawRectangle(canvas.x + canvas.width, 0, width - canvas.x - canvas.width, height, bar);
        if (canvas.y > 0) Raylib.DrawRectangle(0, 0, width, canvas.y, bar);
        if (canvas.y + canvas.height < height) Raylib.DrawRectangle(0, canvas.y + canvas.height, width, height - canvas.y - canvas.height, bar);
    }

    private void Sprite(in Matrix3x2 m, in DrawCommand c)
    {
        var resolved = _textures.Resolve(c.texture!);
        if (resolved.texture.Id == 0 || c.local.width <= 0 || c.local.height <= 0) return;
        var s = c.source;
        var scale = Primitives.PixelScale(m);
        TextureCache.DrawnAt(resolved, MathF.Min(c.local.width * scale / MathF.Max(1, s.width), c.local.height * scale / MathF.Max(1, s.height)));
        var gpu = resolved.texture;
        float w = gpu.Width, h = gpu.Height;
        Primitives.Begin(gpu.Id, c.color);
        Primitives.TexturedQuad(m, c.local.x, c.local.yMax, c.local.xMax, c.local.y, s.x / w, s.y / h, s.xMax / w, s.yMax / h);
        Primitives.End();
    }

    private void BindShapes()
    {
        _shapeBatch.Use(_shapeShader.shader, _fonts.textureId, _fonts.whiteTexel);
        Primitives.UseForShapes(_shapeBatch);
    }

    public void Dispose()
    {
        _fonts.glyphs.replaced -= BindShapes;
        _textures.Dispose();
        _layers.Dispose();
        _shapeBatch.Dispose();
        _shapeShader.Dispose();
    }
}
