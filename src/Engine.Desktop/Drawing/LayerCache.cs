using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using Raylib_cs;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Pictures of the layers that draw the same two frames running. Each picture in a frame is a draw call of its own
/// for a software renderer, so a still heap of thirty pictures costs thirty; kept, it costs one. A layer is kept only
/// while it holds pictures and text alone: shapes would lose the window's multisampling in a picture of their own.
/// The kept picture holds premultiplied colour at the window's own pixels, so it is drawn back one texel a pixel.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private sealed class Kept
    {
        public DrawCommand[] commands = new DrawCommand[16];
        public int count;
        public Matrix3x2 toWindow;
        public RenderTexture2D target;
        public PixelRect area;
        public bool drawn;
        public bool used;
        /// <summary>No picture could be made for it: it is drawn piece by piece from then on.</summary>
        public bool refused;
    }

    private readonly Dictionary<object, Kept> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = [];

    /// <summary>Layers drawn from their kept picture since the window opened; tests read it.</summary>
    public int keptDraws { get; private set; }

    /// <summary>
    /// Whether the layer opened by command <paramref name="index"/> is drawn from its kept picture this frame, with
    /// <see cref="DrawKept"/>; <paramref name="needsPicture"/> asks for <see cref="Render"/> first. The first frame of a
    /// change draws the pieces; the picture is made once a frame draws the same again.
    /// </summary>
    public bool TryKeep(DrawList list, int index, in Matrix3x2 toWindow, bool clipped, Func<int, Rect> reach, PixelRect canvas, out bool needsPicture)
    {
        needsPicture = false;
        ref readonly var open = ref list.commands[index];
        if (open.layer == null) return false;
        if (!_kept.TryGetValue(open.layer, out var kept)) _kept.Add(open.layer, kept = new Kept());
        kept.used = true;
        if (kept.refused) return false;
        var inner = list.commands.Slice(index + 1, open.count);
        if (clipped || !OnlyPicturesAndText(inner) || !Same(kept, inner, toWindow))
        {
            Remember(kept, inner, toWindow);
            return false;
        }
        if (!kept.drawn)
        {
            var area = Area(index, open.count, reach, canvas);
            if (area.width <= 0 || area.height <= 0 || !Target(kept, area)) return false;
            needsPicture = true;
        }
        _current = kept;
        return true;
    }

    private Kept? _current;

    /// <summary>
    /// Draws the layer's commands into its picture with <paramref name="drawOne"/>, with nothing else waiting to be drawn
    /// and no clip set; colour is gathered premultiplied, so the picture lays over the window as its pieces would.
    /// </summary>
    public void Render(int index, int count, Action<int> drawOne)
    {
        var kept = _current!;
        var area = kept.area;
        Raylib.BeginTextureMode(kept.target);
        ColourClear.Clear(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.Translatef(-area.x, -area.y, 0);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (var k = index + 1; k <= index + count; k++) drawOne(k);
        Primitives.End();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        kept.drawn = true;
    }

    /// <summary>Draws the kept picture of the layer <see cref="TryKeep"/> took, in window pixels.</summary>
    public void DrawKept()
    {
        var kept = _current!;
        _current = null;
        var a = kept.area;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Primitives.Begin(kept.target.Texture.Id, Color.White);
        // A render texture's rows run from the bottom up.
        Primitives.WindowTexturedQuad(a.x, a.y, a.x + a.width, a.y + a.height, 0, 1, 1, 0);
        Primitives.End();
        Raylib.EndBlendMode();
        keptDraws++;
    }

    /// <summary>Forgets the layers no frame drew since the last call, with their pictures.</summary>
    public void EndFrame()
    {
        foreach (var (owner, kept) in _kept)
        {
            if (kept.used)
            {
                kept.used = false;
                continue;
            }
            Unload(kept);
            _gone.Add(owner);
        }
        foreach (var owner in _gone) _kept.Remove(owner);
        _gone.Clear();
    }

    /// <summary>A picture the size of the area, made anew only when the size changes; false where none can be made.</summary>
    private static bool Target(Kept kept, PixelRect area)
    {
        kept.area = area;
        if (kept.target.Id != 0 && kept.target.Texture.Width == area.width && kept.target.Texture.Height == area.height) return true;
        Unload(kept);
        kept.target = Raylib.LoadRenderTexture(area.width, area.height);
        if (kept.target.Id == 0 || kept.target.Texture.Id == 0)
        {
            kept.target = default;
            kept.refused = true;
            return false;
        }
        Raylib.SetTextureFilter(kept.target.Texture, TextureFilter.Point);
        return true;
    }

    private static bool OnlyPicturesAndText(ReadOnlySpan<DrawCommand> commands)
    {
        foreach (ref readonly var c in commands)
            if (c.kind is not (DrawKind.Sprite or DrawKind.Text)) return false;
        return commands.Length > 0;
    }

    private static bool Same(Kept kept, ReadOnlySpan<DrawCommand> commands, in Matrix3x2 toWindow)
    {
        if (kept.count != commands.Length || kept.toWindow != toWindow) return false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var a = ref kept.commands[i];
            ref readonly var b = ref commands[i];
            if (a.kind != b.kind || a.matrix != b.matrix || a.local != b.local || a.color != b.color || !ReferenceEquals(a.texture, b.texture)
                || a.source != b.source || !string.Equals(a.text, b.text, StringComparison.Ordinal) || a.fontSize != b.fontSize || a.bold != b.bold
                || a.align != b.align || a.wrap != b.wrap) return false;
        }
        return true;
    }

    private static void Remember(Kept kept, ReadOnlySpan<DrawCommand> commands, in Matrix3x2 toWindow)
    {
        if (kept.commands.Length < commands.Length) kept.commands = new DrawCommand[commands.Length * 2];
        commands.CopyTo(kept.commands);
        kept.count = commands.Length;
        kept.toWindow = toWindow;
        kept.drawn = false;
    }

    /// <summary>The whole pixels the layer's pieces reach, a pixel more for their smoothed edges, inside the canvas.</summary>
    private static PixelRect Area(int index, int count, Func<int, Rect> reach, PixelRect canvas)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = index + 1; k <= index + count; k++)
        {
            var box = reach(k);
            min = Vector2.Min(min, box.min);
            max = Vector2.Max(max, box.max);
        }
        var x0 = Math.Max(canvas.x, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(canvas.y, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(canvas.x + canvas.width, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(canvas.y + canvas.height, (int)MathF.Ceiling(max.Y) + 1);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void Unload(Kept kept)
    {
        if (kept.target.Id != 0) Raylib.UnloadRenderTexture(kept.target);
        kept.target = default;
        kept.drawn = false;
    }

    public void Dispose()
    {
        foreach (var kept in _kept.Values) Unload(kept);
        _kept.Clear();
    }
}
